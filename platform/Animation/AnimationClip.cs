using Quarnix.Platform.Graphics;

namespace Quarnix.Platform.Animation;

/// <summary>Frames shown one after another at a frame rate; a clip that does not loop holds its last frame.</summary>
public sealed class AnimationClip
{
    public AnimationClip(string name, IReadOnlyList<Sprite> frames, float frameRate, bool loop)
    {
        ArgumentNullException.ThrowIfNull(frames);
        ArgumentOutOfRangeException.ThrowIfNegativeOrZero(frameRate);
        if (frames.Count == 0)
        {
            throw new ArgumentException("a clip needs at least one frame", nameof(frames));
        }

        Name = name;
        Frames = frames;
        FrameRate = frameRate;
        Loop = loop;
    }

    public string Name { get; }

    public IReadOnlyList<Sprite> Frames { get; }

    public float FrameRate { get; }

    public bool Loop { get; }

    /// <summary>Length of one play in seconds.</summary>
    public float Length => Frames.Count / FrameRate;

    /// <summary>The frame shown after <paramref name="seconds"/> of play.</summary>
    public Sprite FrameAt(float seconds)
    {
        var i = (int)MathF.Floor(seconds * FrameRate);
        if (Loop)
        {
            i %= Frames.Count;
            if (i < 0)
            {
                i += Frames.Count;
            }
        }
        else
        {
            i = Math.Clamp(i, 0, Frames.Count - 1);
        }

        return Frames[i];
    }
}
