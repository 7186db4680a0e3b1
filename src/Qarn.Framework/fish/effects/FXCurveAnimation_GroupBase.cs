namespace Qarn.Framework;

/// <summary>
/// An animation of the material that the object's <see cref="FXCurveAnimation_GroupProperty"/> hands out.
/// </summary>
public class FXCurveAnimation_GroupBase : FXCurveAnimation_Base
{
    public FXCurveAnimation_GroupProperty? property;

    protected Material? MainMaterial;

    public override void InitAnimation()
    {
        base.InitAnimation();
        property = GetComponent<FXCurveAnimation_GroupProperty>()
            ?? throw new InvalidOperationException($"\"{Name}\" needs a {nameof(FXCurveAnimation_GroupProperty)}.");
        MainMaterial = property.MainMaterial;
    }
}
