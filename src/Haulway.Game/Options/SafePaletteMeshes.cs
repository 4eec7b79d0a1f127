using Haulway.Engine.Rendering;
using Haulway.Engine.Scenes;

namespace Haulway.Game.Options;

/// <summary>
/// Puts the colour-blind-safe look on the level's markers in the world (the start and finish
/// gates, a delivery's marking) while the option is on, and their usual meshes back when it is
/// off, at once when the option changes. A marker's safe mesh is made the first time it is
/// needed, so a player who never turns the option on never pays for it.
/// </summary>
[ExecutionOrder(1200)]
public sealed class SafePaletteMeshes : SafePaletteFollower
{
    private readonly List<Entry> entries = new();

    /// <summary>Follows the option on <paramref name="renderer"/>, whose safe mesh <paramref name="safe"/> makes from its usual one.</summary>
    public void Follow(MeshRenderer renderer, Func<Mesh, Mesh> safe)
    {
        entries.Add(new Entry(renderer, renderer.Mesh!, safe));
        Refresh();
    }

    protected override void Apply(bool safe)
    {
        foreach (var entry in entries)
        {
            if (safe)
            {
                entry.Safe ??= entry.Make(entry.Usual);
            }
            entry.Renderer.Mesh = safe ? entry.Safe : entry.Usual;
        }
    }

    private sealed class Entry(MeshRenderer renderer, Mesh usual, Func<Mesh, Mesh> make)
    {
        public MeshRenderer Renderer { get; } = renderer;

        public Mesh Usual { get; } = usual;

        public Func<Mesh, Mesh> Make { get; } = make;

        public Mesh? Safe { get; set; }
    }
}
