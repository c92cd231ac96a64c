namespace Kelvor.Engine.Animation;

/// <summary>A clip shared by every instance of a template: length, loop flag, node tracks and timed events.</summary>
public sealed class AnimationClip
{
    public AnimationClip(string name, float length, bool loop, IReadOnlyList<AnimationTrack> tracks, IReadOnlyList<AnimationEvent> events)
    {
        Name = name;
        Length = length;
        Loop = loop;
        Tracks = tracks;
        var sorted = new List<AnimationEvent>(events);
        sorted.Sort(static (a, b) => a.Time.CompareTo(b.Time));
        Events = sorted;
    }

    public string Name { get; }
    public float Length { get; }
    public bool Loop { get; }
    public IReadOnlyList<AnimationTrack> Tracks { get; }
    public IReadOnlyList<AnimationEvent> Events { get; }
}
