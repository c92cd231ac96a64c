namespace Kelvor.Engine.Scene3D;

public sealed class AnimatorData
{
    public List<ClipData>? Clips { get; set; }
    public List<StateData>? States { get; set; }
    public string? DefaultState { get; set; }
    public float Speed { get; set; } = 1f;
    public bool UnscaledTime { get; set; }
    public bool Enabled { get; set; } = true;
}

public sealed class ClipData
{
    public string? Name { get; set; }
    public float Length { get; set; }
    public bool Loop { get; set; }
    public List<TrackData>? Tracks { get; set; }
    public List<EventData>? Events { get; set; }
}

/// <summary>Keys of one node, each key [time, x, y, z] (colour keys [time, r, g, b, a]).</summary>
public sealed class TrackData
{
    /// <summary>Path of child names from the animator's node; "" is the node itself.</summary>
    public string? Node { get; set; }
    public List<float[]>? Position { get; set; }
    public List<float[]>? Rotation { get; set; }
    public List<float[]>? Scale { get; set; }
    public List<float[]>? Color { get; set; }
    /// <summary>Keys [time, 0 or 1]: the node is switched off or on at that time.</summary>
    public List<float[]>? Active { get; set; }
}

public sealed class EventData
{
    public float Time { get; set; }
    public string? Name { get; set; }
    public string? Data { get; set; }
}

public sealed class StateData
{
    public string? Name { get; set; }
    public string? Clip { get; set; }
    public float Speed { get; set; } = 1f;
    /// <summary>State to go to when a clip that does not loop ends.</summary>
    public string? Next { get; set; }
}
