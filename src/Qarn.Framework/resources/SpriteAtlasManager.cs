using System.Text.RegularExpressions;

namespace Qarn.Framework;

/// <summary>
/// Finds the sprites of loaded atlases by their names alone. Of two with one name, the last added wins. A soft
/// restart destroys the sprites but leaves this cache as it is.
/// </summary>
public sealed class SpriteAtlasManager
{
    private static readonly GameLocal<Dictionary<string, Sprite>> spriteFramesCache = new(() => []);
    private static readonly GameLocal<Dictionary<string, HashSet<string>>> spriteFrameNamesCache = new(() => []);

    [LuaHidden]
    public static void Init() => Clear();

    public static void Clear()
    {
        spriteFramesCache.Value.Clear();
        spriteFrameNamesCache.Value.Clear();
    }

    /// <summary>Records an atlas with the sprites among the objects, unless there are no objects at all.</summary>
    public static void AddSpriteFrames(string spriteAtlasFilePath, EngineObject?[]? sprites)
    {
        if (sprites is null or [])
            return;

        var names = spriteFrameNamesCache.Value[spriteAtlasFilePath] = [];
        foreach (var sprite in sprites.OfType<Sprite>().Where(EngineObject.Exists))
        {
            spriteFramesCache.Value[sprite.Name] = sprite;
            names.Add(sprite.Name);
        }
    }

    /// <summary>For a table with holes or destroyed objects in it, which would not pass as an array.</summary>
    public static void AddSpriteFrames(string spriteAtlasFilePath, LuaTableRef sprites) => AddSpriteFrames(
        spriteAtlasFilePath,
        [.. sprites.Pairs().OrderBy(item => item.Key as long?).Select(item => item.Value as EngineObject)]);

    /// <summary>Loads an atlas unless it is recorded. The callback is called whether or not that worked.</summary>
    public static void AddSpriteFramesWithFile(
        string spriteAtlasFilePath, bool asyc, AssetBundleLoadResultCallback? cb = null)
    {
        if (spriteFrameNamesCache.Value.ContainsKey(spriteAtlasFilePath))
        {
            cb?.Invoke(spriteAtlasFilePath);
            return;
        }

        AssetBundleUtil.LoadAllAsset(spriteAtlasFilePath, asyc, (_, objects) =>
        {
            AddSpriteFrames(spriteAtlasFilePath, objects);
            cb.IfAlive()?.Invoke(spriteAtlasFilePath);
        });
    }

    public static Sprite? GetSprite(string spriteFrameName) =>
        spriteFramesCache.Value.GetValueOrDefault(spriteFrameName);

    /// <summary>Forgets the atlas and its names, even those that another atlas has since taken over.</summary>
    public static bool RemoveSpriteFramesFromFile(string spriteAtlasFilePath)
    {
        if (!spriteFrameNamesCache.Value.Remove(spriteAtlasFilePath, out var names))
            return false;

        // Scripts hold the map itself, and may have put nil where a set belongs.
        foreach (var name in names ?? [])
            spriteFramesCache.Value.Remove(name);
        return true;
    }

    public static int RemoveSpriteFramesFromFileByPattern(
        string filePattern, RegexOptions option = RegexOptions.IgnoreCase) =>
        GetSpriteFilesInCacheByPattern(filePattern, option).Count(RemoveSpriteFramesFromFile);

    /// <summary>The names of the sprites of each recorded atlas: the map itself, not a copy.</summary>
    public static Dictionary<string, HashSet<string>> GetSpriteFrameNamesCache() => spriteFrameNamesCache.Value;

    public static string[] GetSpriteFilesInCache() => [.. spriteFrameNamesCache.Value.Keys];

    public static string[] GetSpriteFilesInCacheByPattern(
        string filePattern, RegexOptions option = RegexOptions.IgnoreCase) =>
        Array.FindAll(GetSpriteFilesInCache(), AssetBundleUtil.Pattern(filePattern, option).IsMatch);

    /// <summary>Forgets the destroyed sprites and answers how many. Their atlases stay recorded.</summary>
    public static int RemoveInvalidSpriteFrames()
    {
        var sprites = spriteFramesCache.Value;
        return sprites.Where(entry => entry.Value.IsDestroyed).ToList().Count(entry => sprites.Remove(entry.Key));
    }
}
