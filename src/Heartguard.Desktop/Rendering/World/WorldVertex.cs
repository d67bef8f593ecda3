using System.Numerics;
using System.Runtime.InteropServices;

namespace Heartguard.Desktop.Rendering.World;

/// <summary>
/// A vertex already in world space, carrying its surface's colour, emission, rim light and flags, so meshes with
/// different materials share one buffer and one draw call (see the lit shader).
/// </summary>
[StructLayout(LayoutKind.Sequential, Pack = 1)]
internal struct WorldVertex
{
    public Vector3 Position;
    public Vector2 Params; // rim strength, flags (1 unlit, 2 receives shadows)
    public Vector3 Normal;
    public uint Color;
    public uint Emission;
    public uint RimColor;
}
