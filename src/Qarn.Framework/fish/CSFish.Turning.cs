namespace Qarn.Framework;

// Turning the model along its path.
public sealed partial class CSFish
{
    private const float LookAheadSeconds = 1f / 60;
    private const float ShortestStep = 1e-5f;

    /// <summary>The shortest sideways step that gives a <see cref="FishSwimType.ROTATE_X"/> fish a heading.</summary>
    private const float FloatOffset = 0.001f;

    private static readonly int FacingId = Shader.PropertyToID("_RotEnum");

    /// <summary>A <see cref="FishSwimType"/>. Any other number turns nothing.</summary>
    public int swim_type;

    /// <summary>1 mirrors the model when it heads the other way, where the swim type would let it roll.</summary>
    public int flip_type;

    /// <summary>Holds the heading, wherever the path goes.</summary>
    public bool is_swim_stay;

    /// <summary>Seconds of a roll or a turn still to run.</summary>
    public float rotation_time;

    /// <summary>Degrees per second of that roll or turn.</summary>
    public float rotation_speed;

    public Vector3 swim_up;

    private float last_swim_direction;
    private Renderer[] renderers = [];

    public enum FishSwimType
    {
        /// <summary>Keeps its attitude.</summary>
        NONE = 1,

        /// <summary>Looks along the path, carrying its up along.</summary>
        TANGENT,

        /// <summary>Is mirrored to face left or right.</summary>
        FLIP_X,

        /// <summary>Is left to its script.</summary>
        FLIP_X_WITH_PLAYER_SIT,

        /// <summary>Looks straight left or right.</summary>
        ROTATE_X,

        /// <summary>Pitches while its script has a turn running.</summary>
        ANIM_TURN,

        /// <summary>Looks along the path, with its up along z.</summary>
        KEEP_UP,

        /// <summary>Lies on its side one way and stands upright the other.</summary>
        KEEP_ROTATE_X,
    }

    private CardinalSplineTo Mover =>
        EngineObject.Exists(cardinal_spline_to) ? cardinal_spline_to : throw Lacks(nameof(cardinal_spline_to));

    private Transform Body => EngineObject.Exists(fish) ? fish.Transform : throw Lacks($"\"{nameof(fish)}\" object");

    private float Yaw => inverse ? 180 : 0;

    /// <summary>Where the path will be in 1/60 s, or at the end of the current segment if that comes first.</summary>
    public Vector3 get_next_delta_position() => Mover.GetNextDeltaPosition(LookAheadSeconds / Mover.Duration);

    public void on_change_rotate()
    {
        var body = Body;
        var facesLeft = false;
        switch ((FishSwimType)swim_type)
        {
            case FishSwimType.NONE:
                body.LocalEulerAngles = body.LocalEulerAngles with { Y = Yaw };
                break;
            case FishSwimType.TANGENT:
                facesLeft = FollowTangent(body);
                break;
            case FishSwimType.FLIP_X:
                facesLeft = NextStep().X < 0;
                Flip(body, facesLeft);
                body.LocalEulerAngles = body.LocalEulerAngles with { Y = Yaw };
                break;
            case FishSwimType.ROTATE_X:
                FaceLeftOrRight(body);
                break;
            case FishSwimType.ANIM_TURN when rotation_time > 0:
                body.LocalEulerAngles += Vector3.UnitX * TakeRotationStep();
                break;
            case FishSwimType.KEEP_UP:
                FollowKeepingUp(body);
                break;
            case FishSwimType.KEEP_ROTATE_X:
                var onItsSide = NextStep().X < 0 != inverse;
                body.LocalEulerAngles = body.LocalEulerAngles with { Y = Yaw, Z = onItsSide ? 90 : 0 };
                break;
        }

        if (Is3D)
            TellMaterials(facesLeft);
    }

    private Vector3 NextStep() => get_next_delta_position() - Mover.PreviousPosition;

    private bool HoldsHeading() => Mover.IsMoveToLastPoint() || is_swim_stay;

    private Vector3 Heading(Vector3 step, Vector3 forward) =>
        HoldsHeading() || step.LengthSquared() < ShortestStep * ShortestStep ? forward : step;

    /// <summary>Answers whether the fish now faces left.</summary>
    private bool FollowTangent(Transform body)
    {
        var (step, forward, up) = (NextStep(), body.Forward, body.Up);
        var heading = Heading(step, forward);
        swim_up = Is2D ? up : Vector3.Transform(up, Rotations.FromTo(forward, heading));
        if (flip_type == 1)
            Flip(body, step.X < 0);
        else
            Roll(forward);
        body.Rotation = Rotations.Look(heading, swim_up);
        return heading.X < 0;
    }

    private void FollowKeepingUp(Transform body)
    {
        var (step, forward) = (NextStep(), body.Forward);
        swim_up = new Vector3(0, 0, inverse ? -1 : 1);
        if (Is2D && flip_type == 1)
            Flip(body, step.X < 0);
        else
            Roll(forward);
        body.Rotation = Rotations.Look(Heading(step, forward), swim_up);
    }

    private void FaceLeftOrRight(Transform body)
    {
        var (sideways, forward) = (NextStep().X, body.Forward);
        var (heading, hasTurned) = (forward, false);
        if (!HoldsHeading() && Math.Abs(sideways) >= FloatOffset)
        {
            heading = new Vector3(Math.Sign(sideways), 0, 0);
            hasTurned = heading.X != last_swim_direction;
            last_swim_direction = heading.X;
        }

        if (hasTurned || rotation_time > 0)
        {
            Roll(forward);
            body.Rotation = Rotations.Look(heading, swim_up);
        }
    }

    private void Flip(Transform body, bool movingLeft)
    {
        var scale = body.LocalScale;
        body.LocalScale = scale with { X = MathF.CopySign(scale.X, movingLeft == inverse ? -1 : 1) };
    }

    private void Roll(Vector3 forward)
    {
        if (rotation_time > 0)
            swim_up = Vector3.Transform(swim_up, Rotations.AngleAxis(TakeRotationStep(), forward));
    }

    /// <summary>The degrees of the running roll or turn that fall to this update.</summary>
    private float TakeRotationStep()
    {
        var degrees = rotation_speed * Math.Min(rotation_time, update_interval);
        rotation_time -= update_interval;
        return degrees;
    }

    private void TellMaterials(bool facesLeft)
    {
        foreach (var renderer in renderers)
        {
            if (renderer is { IsDestroyed: false, SharedMaterial: { IsDestroyed: false } shared }
                && shared.HasProperty(FacingId))
            {
                renderer.Material.SetInt(FacingId, facesLeft ? 1 : 0);
            }
        }
    }
}
