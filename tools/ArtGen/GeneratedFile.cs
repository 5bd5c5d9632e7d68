namespace Haulvane.Tools.ArtGen;

/// <param name="RelativePath">Path under content/Sprites, with forward slashes.</param>
internal sealed record GeneratedFile(string RelativePath, byte[] Bytes);
