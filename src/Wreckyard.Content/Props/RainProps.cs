using System.Numerics;
using Wreckyard.Engine.Audio;
using Wreckyard.Engine.Meshes;
using Wreckyard.Engine.Rendering;
using Wreckyard.Engine.Scenes;
using Wreckyard.Game.Presentation;

namespace Wreckyard.Content.Props;

/// <summary>Rain for a level: a looping rain sound kept going by <see cref="RainyWeater"/> and streaks falling around the camera.</summary>
public static class RainProps
{
    /// <summary>Adds the rain; <paramref name="streaks"/> sets how dense it looks.</summary>
    public static RainyWeater AddRain(Scene scene, int streaks = 400)
    {
        var rain = scene.CreateObject("Rain");
        var sound = rain.AddComponent<AudioSource>();
        sound.Clip = Synth.Rain(6f, 21);
        sound.Loop = true;
        sound.Volume = 0.45f;

        var weather = rain.AddComponent<RainyWeater>();
        weather.RainAudio = sound;

        var drawn = rain.AddComponent<RainStreaks>();
        drawn.Count = streaks;
        var renderer = rain.GetComponent<MeshRenderer>()!;
        renderer.Material = new Material("Rain", new Color(0.75f, 0.82f, 0.9f, 0.45f)) { Lit = false };
        renderer.CastShadows = false;
        return weather;
    }
}
