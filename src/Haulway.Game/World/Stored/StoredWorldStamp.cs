using System.Security.Cryptography;

namespace Haulway.Game.World.Stored;

/// <summary>
/// What a stored world was made from: the game's build (the engine's and the game's compiled code,
/// which decide every mesh) and the world's content (its file's bytes). A copy made from anything
/// else is stale.
/// </summary>
public readonly record struct StoredWorldStamp(Guid Engine, Guid Game, byte[] Content)
{
    public const int Bytes = 16 + 16 + 32;

    /// <summary>This build's stamp for a world made from <paramref name="content"/>.</summary>
    public static StoredWorldStamp ForContent(ReadOnlySpan<byte> content) =>
        new(typeof(Engine.Rendering.Mesh).Assembly.ManifestModule.ModuleVersionId, typeof(StoredWorldStamp).Assembly.ManifestModule.ModuleVersionId, SHA256.HashData(content));

    public void CopyTo(Span<byte> into)
    {
        Engine.TryWriteBytes(into[..16]);
        Game.TryWriteBytes(into.Slice(16, 16));
        Content.CopyTo(into[32..]);
    }

    /// <summary>Whether <paramref name="stored"/> is this stamp; when not, <paramref name="why"/> says which part differs.</summary>
    public bool Matches(ReadOnlySpan<byte> stored, out string why)
    {
        Span<byte> mine = stackalloc byte[Bytes];
        CopyTo(mine);
        why = !stored[..32].SequenceEqual(mine[..32]) ? "it was made by another build of the game"
            : !stored[32..].SequenceEqual(mine[32..]) ? "it was made from other content"
            : string.Empty;
        return why.Length == 0;
    }
}
