/*
 * Searches the active scene first and then the kept one, walking each object list in order. Both
 * scenes are read from SceneSwap on every call, so lookups follow a scene swap without being told.
 * Objects marked for destruction are skipped throughout.
 */
using Haulway.Engine.Scenes;

namespace Haulway.Engine.Hosting;

/// <summary>Finds objects and components by name or kind in the running scene and among the kept ones.</summary>
internal sealed class ObjectLookup
{
    private readonly SceneSwap scenes;

    public ObjectLookup(SceneSwap scenes)
    {
        this.scenes = scenes;
    }

    /// <summary>
    /// The kept scene is searched only when the active one gives null, so an active-scene object
    /// wins a shared name.
    /// </summary>
    public GameObject? Find(string name, bool includeInactive) =>
        FindIn(scenes.ActiveScene, name, includeInactive) ?? FindIn(scenes.KeptScene, name, includeInactive);

    /// <summary>
    /// Nothing here clears results, and both scenes go through the same list.
    /// </summary>
    public void FindAll<T>(List<T> results) where T : class
    {
        FindAllIn(scenes.ActiveScene, results);
        FindAllIn(scenes.KeptScene, results);
    }

    private static GameObject? FindIn(Scene scene, string name, bool includeInactive)
    {
        var objects = scene.ObjectList;
        for (var i = 0; i < objects.Count; i++)
        {
            var candidate = objects[i];
            if (candidate.Name == name && !candidate.IsMarkedForDestroy && (includeInactive || candidate.ActiveInHierarchy))
            {
                return candidate;
            }
        }
        return null;
    }

    private static void FindAllIn<T>(Scene scene, List<T> results) where T : class
    {
        var objects = scene.ObjectList;
        for (var i = 0; i < objects.Count; i++)
        {
            var candidate = objects[i];
            if (candidate.ActiveInHierarchy && !candidate.IsMarkedForDestroy)
            {
                candidate.GetComponents(results);
            }
        }
    }
}
