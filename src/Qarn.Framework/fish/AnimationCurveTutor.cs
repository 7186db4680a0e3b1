namespace Qarn.Framework;

/// <summary>Carries curves from a scene file to the scripts.</summary>
public sealed class AnimationCurveTutor : ScriptComponent
{
    public AnimationCurve?[] mAnimCurves = [];

    public AnimationCurve? GetCurve(int index) => (uint)index < mAnimCurves.Length
        ? mAnimCurves[index]
        : throw new ArgumentException($"\"{Name}\" has no curve {index}: it has {mAnimCurves.Length}, counted from 0.");
}
