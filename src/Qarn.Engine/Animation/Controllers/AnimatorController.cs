namespace Qarn.Engine;

/// <summary>Layers of states and the transitions between them. It never changes, and animators share it.</summary>
public sealed class AnimatorController : EngineObject
{
    private AnimatorController()
    {
    }

    /// <summary>The clips of all states, each once.</summary>
    public AnimationClip[] AnimationClips =>
        [.. Layers.SelectMany(layer => layer.Tree).Select(state => state.Clip).OfType<AnimationClip>().Distinct()];

    [Saved]
    internal AnimatorLayer[] Layers { get; private set; } = [];

    internal static AnimatorController Read(AssetSource source) =>
        ValueReader.ReadDocument(source.Text, source.Path, json =>
        {
            var controller = (AnimatorController)new ValueReader(source.Resolve).Fill(new AnimatorController(), json);
            foreach (var layer in controller.Layers)
                layer.Link();
            return controller;
        });
}
