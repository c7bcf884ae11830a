using Furrow.Engine.Core;

namespace Furrow.Engine.Rendering;

/// <summary>Holds the mesh that the <see cref="MeshRenderer"/> on the same object draws.</summary>
public sealed class MeshFilter : Component
{
    Mesh? shared;
    bool ownsMesh;

    /// <summary>The mesh as assigned, possibly shared with other filters.</summary>
    public Mesh? SharedMesh
    {
        get => shared;
        set { shared = value; ownsMesh = false; }
    }

    /// <summary>This filter's own mesh: on first read a copy of the shared one, so editing it changes no other object.</summary>
    public Mesh? Mesh
    {
        get
        {
            if (shared != null && !ownsMesh)
            {
                shared = shared.Copy(shared.Name + " (Instance)");
                ownsMesh = true;
            }
            return shared;
        }
        set { shared = value; ownsMesh = value != null; }
    }
}
