namespace Qarn.Engine;

/// <summary>What a file in a bundle becomes, by its ending.</summary>
internal static class AssetKinds
{
    /// <exception cref="InvalidDataException">The file is malformed.</exception>
    public static EngineObject Decode(AssetSource source) => Path.GetExtension(source.Path).ToLowerInvariant() switch
    {
        "" when source.Path == AssetBundleManifest.AssetName => AssetBundleManifest.Read(source),
        ".clip" => AnimationClip.Read(source),
        ".controller" => AnimatorController.Read(source),
        ".template" => Scene.ReadTemplate(source.Text, source.Path, source.Resolve),
        ".png" or ".jpg" or ".svg" or ".atlas" => SpriteSheet.Read(source),
        ".ttf" or ".otf" or ".ttc" => Font.FromBytes(source.Bytes, source.Path),
        ".asset" => FontAsset.Read(source),
        ".shader" => Shader.Parse(source.Text, source.Path),
        ".material" => MaterialFile.Read(source),
        ".mesh" => MeshFile.Read(source),
        _ => new TextAsset(source.Bytes),
    };
}
