using System.Reflection;

namespace Haulway.Desktop.Rendering;

/// <summary>
/// Makes the draw layers this assembly holds. Layers are found rather than listed so the world
/// renderer can arrive in its own folder without the window host changing.
/// </summary>
internal static class DrawLayers
{
    public static List<IDrawLayer> CreateAll(DrawLayerContext context)
    {
        var layers = new List<IDrawLayer>();
        foreach (var type in typeof(IDrawLayer).Assembly.GetTypes())
        {
            if (type.IsAbstract || type.IsInterface || !typeof(IDrawLayer).IsAssignableFrom(type))
            {
                continue;
            }
            var withContext = type.GetConstructor(BindingFlags.Public | BindingFlags.Instance, [typeof(DrawLayerContext)]);
            var made = withContext is not null
                ? withContext.Invoke([context])
                : type.GetConstructor(BindingFlags.Public | BindingFlags.Instance, Type.EmptyTypes)?.Invoke(null);
            if (made is IDrawLayer layer)
            {
                layers.Add(layer);
                context.Log.Log("window: draw layer " + type.Name);
            }
        }
        layers.Sort(static (a, b) => a.Order != b.Order ? a.Order.CompareTo(b.Order) : string.CompareOrdinal(a.GetType().FullName, b.GetType().FullName));
        return layers;
    }
}
