using System;

namespace Rotorwash.Engine;

/// <summary>Keys of one property of one object under the animator (Path relative to it, "" for itself).</summary>
public sealed class AnimationTrack
{
    public string Path = "";
    public TrackProperty Property;
    public float[] Times = Array.Empty<float>();
    public float[] Values = Array.Empty<float>();
    public Color[] Colors = Array.Empty<Color>();
    /// <summary>The sprite of each key of a sprite track (null shows none).</summary>
    public Sprite?[] Sprites = Array.Empty<Sprite?>();

    public bool IsStepped => Property is TrackProperty.Sprite or TrackProperty.Active;

    /// <summary>The key at or before t (index into the value arrays).</summary>
    public int KeyAt(float t)
    {
        int k = 0;
        for (int i = 1; i < Times.Length; i++)
        {
            if (Times[i] > t) break;
            k = i;
        }
        return k;
    }

    /// <summary>Linear interpolation between the keys around t, held at the ends.</summary>
    public float Sample(float t)
    {
        if (Times.Length == 0) return 0f;
        if (t <= Times[0]) return Values[0];
        for (int i = 1; i < Times.Length; i++)
        {
            if (t > Times[i]) continue;
            float span = Times[i] - Times[i - 1];
            float f = span <= 0f ? 1f : (t - Times[i - 1]) / span;
            return Values[i - 1] + (Values[i] - Values[i - 1]) * f;
        }
        return Values[Values.Length - 1];
    }

    public Color SampleColor(float t)
    {
        if (Times.Length == 0) return Color.White;
        if (t <= Times[0]) return Colors[0];
        for (int i = 1; i < Times.Length; i++)
        {
            if (t > Times[i]) continue;
            float span = Times[i] - Times[i - 1];
            float f = span <= 0f ? 1f : (t - Times[i - 1]) / span;
            return Color.Lerp(Colors[i - 1], Colors[i], f);
        }
        return Colors[Colors.Length - 1];
    }
}
