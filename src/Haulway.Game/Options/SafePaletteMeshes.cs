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
public sealed class SafePaletteMeshes : Behaviour
{
    private readonly List<Entry> entries = new();
    private int appliedVersion = -1;

    /// <summary>True while the markers wear the safe look.</summary>
    public bool Applied { get; private set; }

    /// <summary>Follows the option on <paramref name="renderer"/>, whose safe mesh <paramref name="safe"/> makes from its usual one.</summary>
    public void Follow(MeshRenderer renderer, Func<Mesh, Mesh> safe)
    {
        entries.Add(new Entry(renderer, renderer.Mesh!, safe));
        appliedVersion = -1;
    }

    protected override void LateUpdate()
    {
        var options = PlayerOptions.For(Runtime);
        if (options.Version == appliedVersion)
        {
            return;
        }
        appliedVersion = options.Version;
        Applied = options.IsOn(GameOptions.SafePalette);
        foreach (var entry in entries)
        {
            if (Applied)
            {
                entry.Safe ??= entry.Make(entry.Usual);
            }
            entry.Renderer.Mesh = Applied ? entry.Safe : entry.Usual;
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
