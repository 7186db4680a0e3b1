namespace Qarn.Framework;

internal static class RendererSwitch
{
    /// <summary>An effect's renderers may be missing, or be destroyed while it plays. Those are passed over.</summary>
    public static void Show(this Renderer? renderer, bool shown)
    {
        if (EngineObject.Exists(renderer))
            renderer.Enabled = shown;
    }
}
