namespace Slicepix.Engine.Animation;

/// <summary>A named event at a time of a clip, for example "Close" at its end.</summary>
public readonly record struct ClipEvent(float Time, string Name);
