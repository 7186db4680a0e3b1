namespace Qarn.Engine;

/// <summary>A component whose colour a clip can drive.</summary>
internal interface ITinted
{
    Color Color { set; }
}

/// <summary>A component whose sprite a clip can drive.</summary>
internal interface IShowsSprite
{
    Sprite? Sprite { set; }
}
