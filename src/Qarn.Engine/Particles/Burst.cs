namespace Qarn.Engine;

/// <summary>A number of particles emitted at once, some seconds into each run of their system.</summary>
public record struct Burst(float Time, int Count);
