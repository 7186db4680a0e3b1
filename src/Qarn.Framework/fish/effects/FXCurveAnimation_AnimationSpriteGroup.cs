/*
 * Counts through the cells of the sheet and moves the material's texture offset to each in turn.
 * InitAnimation has to run first, since it works out the cell size, the frame count and the time
 * per frame; a changed DurationTime counts only after it runs again. The inherited _elapseTime
 * here measures the time since the last change of frame, not the whole run.
 */
namespace Qarn.Framework;

/// <summary>
/// Plays a sprite sheet on the group's material. Frames run left to right, and rows from the top down.
/// </summary>
public sealed class FXCurveAnimation_AnimationSpriteGroup : FXCurveAnimation_GroupBase
{
    /// <summary>The sheet's columns.</summary>
    public int TilingX = 1;

    /// <summary>The sheet's rows.</summary>
    public int TilingY = 1;

    public int StartFrame;
    public bool Loop;

    private Vector2 _tiling;
    private int _nextFrameNum;
    private long _totalFrameCount;
    private float _frameTime;

    public override void InitAnimation()
    {
        base.InitAnimation();
        (TilingX, TilingY) = (Math.Max(1, TilingX), Math.Max(1, TilingY));
        _tiling = Vector2.One / new Vector2(TilingX, TilingY);
        // Widened before multiplying, so that large tilings cannot overflow an int.
        _totalFrameCount = (long)TilingX * TilingY;
        _frameTime = DurationTime / _totalFrameCount;
        _nextFrameNum = StartFrame;
        if (!Exists(MainMaterial))
            return;

        MainMaterial.MainTextureScale = _tiling;
        MainMaterial.MainTextureOffset = OffsetOf(_nextFrameNum);
    }

    public override bool UpdateAnimation(float deltaTime)
    {
        if (!Exists(MainMaterial) || IsWaiting)
            return false;

        // Hide stays set until there is an object to show, so each step tries again.
        if (Hide && property is { ShareObj: not null })
        {
            property.Show(true);
            Hide = false;
        }

        if (_nextFrameNum >= _totalFrameCount)
        {
            if (!Loop)
                return End();
            (_nextFrameNum, _elapseTime) = (StartFrame, 0);
        }

        // At most one frame passes per step, however long the step was, so a slow frame rate
        // stretches the run.
        if (_elapseTime > _frameTime)
        {
            _elapseTime = 0;
            MainMaterial.MainTextureOffset = OffsetOf(_nextFrameNum++);
        }

        _elapseTime += deltaTime;
        return true;
    }

    private Vector2 OffsetOf(int frame)
    {
        // Texture offsets count from the bottom, hence the subtraction. On a sheet of 4 columns
        // and 2 rows, frame 5 is row 1, column 1, at offset (0.25, 0).
        var (row, column) = Math.DivRem(frame, Math.Max(1, TilingX));
        return new Vector2(_tiling.X * column, 1 - _tiling.Y * row - _tiling.Y);
    }
}
