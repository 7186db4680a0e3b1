using System.Text;

namespace Qarn.Tests;

/// <summary>A test with clips and a controller from a real bundle. Scripts take notes with <c>say</c>.</summary>
public abstract class AnimatedTest : ScriptTest
{
    protected AnimatedTest() => Run("""
        destroy = Engine.EngineObject.DestroyImmediate

        local said = {}
        function say(what) said[#said + 1] = what end
        function saying(what) return function() say(what) end end
        function take() local all = table.concat(said, " "); said = {}; return all end

        function actor(name)
            local animator = Engine.GameObject(name):AddComponent(typeof(Engine.Animator))
            animator.Controller = controller
            return animator
        end
        """);

    /// <summary>All that was said since the last time.</summary>
    protected string Said => Eval<string>("take()");

    /// <summary>Sets the global <c>controller</c>, and <c>animator</c> to an animator that plays it.</summary>
    protected Animator Load(string layers, params (string Name, string Json)[] clips)
    {
        var stream = new MemoryStream();
        var writer = new BundleWriter(stream, "animations", ChunkMethod.Stored);
        writer.Add("fish.controller", Encoding.UTF8.GetBytes($$"""{ "Layers": [{{layers}}] }"""));
        foreach (var (name, json) in clips)
            writer.Add($"{name}.clip", Encoding.UTF8.GetBytes(json));
        writer.Finish();

        var bundle = AssetBundle.LoadFromMemory(stream.ToArray())!;
        Vm.Globals.Set("controller", bundle.LoadAsset<AnimatorController>("fish.controller"));
        Run("animator = actor('fish')");
        return Eval<Animator>("animator");
    }

    /// <summary>One layer with a state for each clip, named like it.</summary>
    protected Animator LoadClips(params (string Name, string Json)[] clips)
    {
        var states = clips.Select(clip => $$"""{ "Name": "{{clip.Name}}", "Clip": "{{clip.Name}}.clip" }""");
        return Load($$"""{ "Name": "Base", "States": [{{string.Join(',', states)}}] }""", clips);
    }
}
