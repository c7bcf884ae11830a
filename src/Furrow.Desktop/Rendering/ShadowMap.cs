using System.Numerics;
using Furrow.Engine.Core;
using Furrow.Engine.Rendering;
using Raylib_cs;

namespace Furrow.Desktop.Rendering;

/// <summary>
/// The sun's depth map: an orthographic view along the sun's rays over the part of the camera's view within the
/// shadow distance, snapped to whole texels so shadow edges do not crawl as the camera moves.
/// </summary>
internal sealed class ShadowMap : IDisposable
{
    /// <summary>How far towards the sun casters outside the view still throw shadows into it, in metres.</summary>
    internal const float CasterReach = 120f;

    uint framebuffer;
    uint depthTexture;

    public int Size { get; private set; }
    public uint Texture => depthTexture;
    public Matrix4x4 ViewProjection { get; private set; }
    public Frustum Volume { get; private set; }
    public float DepthRange { get; private set; } = 1f;

    /// <summary>The width in metres of one texel of the map as last fitted.</summary>
    public float TexelSize { get; private set; }

    /// <summary>Makes the map <paramref name="size"/> texels square; false (logged once) when the driver refuses.</summary>
    public bool Ensure(int size)
    {
        if (framebuffer != 0 && Size == size) return true;
        Free();
        framebuffer = Rlgl.LoadFramebuffer();
        depthTexture = Rlgl.LoadTextureDepth(size, size, false);
        Rlgl.FramebufferAttach(framebuffer, depthTexture, FramebufferAttachType.Depth, FramebufferAttachTextureType.Texture2D, 0);
        if (!Rlgl.FramebufferComplete(framebuffer))
        {
            Log.Error($"shadow map of {size} x {size} cannot be made; shadows are off");
            Free();
            return false;
        }
        Rlgl.TextureParameters(depthTexture, Rlgl.TEXTURE_WRAP_S, Rlgl.TEXTURE_WRAP_CLAMP);
        Rlgl.TextureParameters(depthTexture, Rlgl.TEXTURE_WRAP_T, Rlgl.TEXTURE_WRAP_CLAMP);
        Size = size;
        return true;
    }

    /// <summary>
    /// Places the map over a ball of <paramref name="radius"/> metres round <paramref name="centre"/>, its centre
    /// snapped to whole texels in the light's frame (so that a map placed again nearby shades the same ground alike),
    /// at <paramref name="lightDepth"/> along the sun's rays when given (so that its depth values stay as they were),
    /// its depth reaching <paramref name="slack"/> metres further both ways along them (so that the camera can move that
    /// much further along the rays before it must be laid again).
    /// </summary>
    public void Fit(Vector3 centre, Vector3 sunForward, float radius, float? lightDepth = null, float slack = 0f)
    {
        var rotation = LightRotation(sunForward);
        var texel = TexelSize = 2f * radius / Size;
        var inv = Quaternion.Inverse(rotation);
        var local = Vector3.Transform(centre, inv);
        local.X = MathF.Floor(local.X / texel) * texel;
        local.Y = MathF.Floor(local.Y / texel) * texel;
        if (lightDepth is { } depth) local.Z = depth;
        LightDepth = local.Z;
        centre = Vector3.Transform(local, rotation);
        Centre = centre;
        Radius = radius;

        var viewMatrix = GlMatrices.View(centre, rotation);
        Slack = slack;
        var deep = radius + slack;
        var projection = GlMatrices.Orthographic(-radius, radius, -radius, radius, -(deep + CasterReach), deep);
        ViewProjection = viewMatrix * projection;
        DepthRange = 2f * deep + CasterReach;
        var boxCenter = centre - sunForward * (CasterReach * 0.5f);
        Volume = Frustum.FromBox(boxCenter, rotation, new Vector3(radius, radius, deep + CasterReach * 0.5f));
    }

    /// <summary>
    /// The texels that a caster within <paramref name="bounds"/> can write when drawn into the map as last fitted: its
    /// box seen along the sun's rays, with a texel to spare round it, cut to the map.
    /// </summary>
    public TexelRect Footprint(in Furrow.Engine.Physics.Bounds bounds)
    {
        var min = bounds.Min;
        var max = bounds.Max;
        float x0 = float.MaxValue, y0 = float.MaxValue, x1 = float.MinValue, y1 = float.MinValue;
        for (var i = 0; i < 8; i++)
        {
            var corner = new Vector3((i & 1) == 0 ? min.X : max.X, (i & 2) == 0 ? min.Y : max.Y, (i & 4) == 0 ? min.Z : max.Z);
            var clip = Vector3.Transform(corner, ViewProjection);
            x0 = MathF.Min(x0, clip.X);
            y0 = MathF.Min(y0, clip.Y);
            x1 = MathF.Max(x1, clip.X);
            y1 = MathF.Max(y1, clip.Y);
        }
        int Texel(float ndc, float round) => (int)Math.Clamp(round + (ndc * 0.5f + 0.5f) * Size, 0f, Size);
        return new TexelRect(Texel(x0, -1f), Texel(y0, -1f), Texel(x1, 2f), Texel(y1, 2f));
    }

    /// <summary>The light's frame for a sun shining along <paramref name="sunForward"/>.</summary>
    public static Quaternion LightRotation(Vector3 sunForward) =>
        Rotations.LookRotation(sunForward, MathF.Abs(sunForward.Y) > 0.99f ? Vector3.UnitZ : Vector3.UnitY);

    /// <summary>How much further than <see cref="Radius"/> the map's depth reaches both ways along the sun's rays.</summary>
    public float Slack { get; private set; }

    /// <summary>Where along the sun's rays (in the light's frame) the map was last placed.</summary>
    public float LightDepth { get; private set; }

    /// <summary>Swaps what two maps of the same size draw into, keeping where each is placed.</summary>
    public static void SwapTargets(ShadowMap a, ShadowMap b)
    {
        (a.framebuffer, b.framebuffer) = (b.framebuffer, a.framebuffer);
        (a.depthTexture, b.depthTexture) = (b.depthTexture, a.depthTexture);
    }

    /// <summary>Where the map was last placed (snapped) and how far round it it reaches, in metres.</summary>
    public Vector3 Centre { get; private set; }
    public float Radius { get; private set; }

    public uint Framebuffer => framebuffer;

    /// <summary>Binds the map for drawing depth, cleared unless <paramref name="clear"/> is false.</summary>
    public void Begin(bool clear = true)
    {
        Rlgl.DrawRenderBatchActive();
        Rlgl.EnableFramebuffer(framebuffer);
        Rlgl.Viewport(0, 0, Size, Size);
        if (clear) Rlgl.ClearScreenBuffers();
        Rlgl.EnableDepthTest();
        Rlgl.EnableDepthMask();
        Rlgl.DisableBackfaceCulling();
        Rlgl.DisableColorBlend();
    }

    public void End()
    {
        Rlgl.DisableFramebuffer();
        Rlgl.EnableBackfaceCulling();
        Rlgl.EnableColorBlend();
        Rlgl.DisableDepthTest();
        Rlgl.Viewport(0, 0, Raylib.GetRenderWidth(), Raylib.GetRenderHeight());
    }

    void Free()
    {
        // Unloading the framebuffer deletes its depth texture too.
        if (framebuffer != 0) Rlgl.UnloadFramebuffer(framebuffer);
        else if (depthTexture != 0) Rlgl.UnloadTexture(depthTexture);
        depthTexture = framebuffer = 0;
        Size = 0;
    }

    public void Dispose() => Free();
}
