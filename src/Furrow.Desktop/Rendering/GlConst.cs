namespace Furrow.Desktop.Rendering;

/// <summary>The OpenGL enumeration values that rlgl takes as plain integers.</summary>
internal static class GlConst
{
    public const int Float = 0x1406;
    public const int UnsignedByte = 0x1401;
    public const int CullFront = 0; // rlgl's RL_CULL_FACE_FRONT
    public const int CullBack = 1;  // rlgl's RL_CULL_FACE_BACK
    public const int UniformFloat = 0, UniformVec2 = 1, UniformVec3 = 2, UniformVec4 = 3, UniformInt = 4;

    // Vertex attribute locations, fixed in every shader with layout qualifiers.
    public const uint AttrPosition = 0, AttrTexCoord = 1, AttrNormal = 2, AttrColor = 3, AttrTexCoord2 = 5;
    /// <summary>A merged mesh's vertices in their own part's frame, where a machine's dirt is fixed.</summary>
    public const uint AttrPartPosition = 4;
    public const uint AttrInstance = 10; // a mat4: locations 10..13
}
