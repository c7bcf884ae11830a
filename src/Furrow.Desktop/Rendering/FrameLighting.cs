/*
 * Collects a frame's lighting from the runtime's settings and registered lights, then writes it to
 * shader programs as uniforms. Gather must come first in the frame, since Apply only sends what is
 * stored here. Between the two, the shadow pass fills in ShadowParams, LightViewProjection and
 * ShadowTexture; Gather zeroes ShadowParams, so anything set there earlier is lost. The lamp
 * arrays are reused from frame to frame, and only their first LampCount entries are current.
 */
using System.Numerics;
using Furrow.Engine.Core;
using Furrow.Engine.Rendering;

namespace Furrow.Desktop.Rendering;

/// <summary>
/// The lights, fog and reflection of one frame, gathered once and handed to every program that draws: the sun,
/// the ambient colour, and the eight point or spot lamps nearest the camera that reach into its view.
/// </summary>
internal sealed class FrameLighting
{
    public const int MaxLamps = 8;
    public const int ShadowUnit = 1, ReflectionUnit = 2;

    /// <summary>
    /// Position in xyz, range in w.
    /// </summary>
    readonly Vector4[] lampPos = new Vector4[MaxLamps];
    readonly Vector4[] lampColor = new Vector4[MaxLamps];
    /// <summary>
    /// Unit direction in xyz, cosine of half the cone angle in w.
    /// </summary>
    readonly Vector4[] lampSpot = new Vector4[MaxLamps];
    readonly List<(float Distance, Light Light)> candidates = new();

    public Light? Sun { get; private set; }
    public Vector3 SunDirection { get; private set; } = Vector3.UnitY;
    public Vector3 SunColor { get; private set; }
    public Vector3 Ambient { get; private set; }
    public int LampCount { get; private set; }
    public Vector4 FogColor { get; private set; }
    public Vector4 FogParams { get; private set; }
    public uint ReflectionTexture { get; private set; }
    public float Reflectivity { get; private set; }

    /// <summary>Set by the shadow pass: on, texel size, depth bias, reach; and the light's view-projection.</summary>
    public Vector4 ShadowParams { get; set; }
    public Matrix4x4 LightViewProjection { get; set; } = Matrix4x4.Identity;
    public uint ShadowTexture { get; set; }

    public void Gather(Runtime runtime, in RenderView view, TextureCache textures, long frame)
    {
        var settings = RenderSettingsState.Of(runtime);
        Sun = RenderSettings.ActiveSunOf(runtime);
        if (Sun != null)
        {
            // Negated, so it points from the scene towards the sun, against the light's travel.
            SunDirection = -Vector3.Normalize(Sun.Transform.Forward);
            SunColor = Rgb(Sun.Color) * Sun.Intensity;
        }
        else
        {
            SunDirection = Vector3.UnitY;
            SunColor = Vector3.Zero;
        }
        Ambient = Rgb(settings.AmbientSkyColor) * settings.AmbientIntensity;

        candidates.Clear();
        foreach (var l in RenderRegistry.Of(runtime).Lights)
        {
            if (l.Type == LightType.Directional || l.Intensity <= 0f) continue;
            var p = l.Transform.Position;
            if (!view.Frustum.Intersects(p, l.Range)) continue;
            // The sort key is the distance to the edge of the lamp's reach, negative when the
            // camera is inside it. A lamp of range 20 at 15 m gets -5 and goes ahead of one of
            // range 2 at 4 m, which gets 2.
            candidates.Add((Vector3.Distance(p, view.Position) - l.Range, l));
        }
        candidates.Sort((a, b) => a.Distance.CompareTo(b.Distance));
        LampCount = Math.Min(MaxLamps, candidates.Count);
        for (var i = 0; i < LampCount; i++)
        {
            var l = candidates[i].Light;
            lampPos[i] = new Vector4(l.Transform.Position, l.Range);
            lampColor[i] = new Vector4(Rgb(l.Color) * l.Intensity, 1f);
            // SpotAngle is the full cone in degrees, so PI / 360 both halves it and converts to
            // radians: 60 gives cos 30°, about 0.866. Other lamps get -2, lower than any cosine,
            // so no direction can fall outside their cone.
            lampSpot[i] = l.Type == LightType.Spot
                ? new Vector4(Vector3.Normalize(l.Transform.Forward), MathF.Cos(l.SpotAngle * MathF.PI / 360f))
                : new Vector4(0, 0, 1, -2f);
        }

        FogColor = settings.FogColor.ToVector4();
        var mode = !settings.Fog ? 0f : settings.FogMode switch
        {
            FogMode.Linear => 1f,
            FogMode.Exponential => 2f,
            _ => 3f,
        };
        FogParams = new Vector4(mode, settings.FogDensity, settings.FogStartDistance, settings.FogEndDistance);

        ReflectionTexture = textures.Get(settings.CustomReflection, frame);
        Reflectivity = settings.CustomReflection != null ? settings.ReflectionIntensity : 0f;
        ShadowParams = Vector4.Zero;
    }

    /// <summary>Sets the camera, lights, shadow and fog uniforms of a program (which must be in use).</summary>
    public void Apply(ShaderProgram p, in RenderView view)
    {
        p.SetMatrix("matViewProj", view.ViewProjection);
        p.Set("viewPos", view.Position);
        p.Set("sunDir", SunDirection);
        p.Set("sunColor", SunColor);
        p.Set("ambientColor", Ambient);
        p.Set("lightCount", LampCount);
        // Without lamps the arrays keep their old values in the program; the lightCount of 0 marks
        // them as unused.
        if (LampCount > 0)
        {
            p.Set("lightPos", lampPos.AsSpan(0, LampCount));
            p.Set("lightColor", lampColor.AsSpan(0, LampCount));
            p.Set("lightSpot", lampSpot.AsSpan(0, LampCount));
        }
        p.Set("shadowParams", ShadowParams);
        p.SetMatrix("matLight", LightViewProjection);
        // With shadows off, ShadowTexture may still hold an earlier frame's map, so the white
        // texture is bound instead.
        p.SetTexture("shadowMap", ShadowUnit, ShadowParams.X > 0f ? ShadowTexture : TextureCache.White);
        p.SetTexture("reflectionTex", ReflectionUnit, ReflectionTexture);
        p.Set("reflectivity", Reflectivity);
        p.Set("fogColor", FogColor);
        p.Set("fogParams", FogParams);
    }

    static Vector3 Rgb(Color c) => new(c.R, c.G, c.B);
}
