namespace Qarn.Engine;

public interface IFrameClock
{
    /// <summary>Called as each frame begins; answers the seconds that the frame stands for.</summary>
    double NextFrame();
}
