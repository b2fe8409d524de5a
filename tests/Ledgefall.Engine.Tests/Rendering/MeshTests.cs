/*
 * Checks the built-in primitive shapes and the validation of hand-made meshes. The primitive tests
 * compare triangle winding with the stored normals and measure the bounds, while the custom mesh
 * test feeds bad index lists before a good one and then derives normals and bounds from it.
 */
using System.Numerics;

namespace Ledgefall.Engine.Tests.Rendering;

public class MeshTests
{
    public static TheoryData<PrimitiveType> Primitives => new() { PrimitiveType.Box, PrimitiveType.Sphere, PrimitiveType.Capsule, PrimitiveType.Cylinder, PrimitiveType.Plane, PrimitiveType.Quad };

    [Theory]
    [MemberData(nameof(Primitives))]
    public void EveryTriangleFacesWhereItsNormalsPoint(PrimitiveType type)
    {
        var m = Mesh.CreatePrimitive(type);
        Assert.True(m.TriangleCount > 0);
        Assert.Equal(m.VertexCount, m.Normals.Length);
        Assert.Equal(m.VertexCount, m.Uv.Length);
        var t = m.Triangles;
        for (int i = 0; i < t.Length; i += 3)
        {
            var v = m.Vertices;
            // The cross product of two edges gives the side the winding faces. Its length does not
            // matter, as just the sign of the dot product is tested.
            var face = Vector3.Cross(v[t[i + 1]] - v[t[i]], v[t[i + 2]] - v[t[i]]);
            // Summing the three corner normals gives the average direction, which suits curved
            // shapes where the corners differ.
            var n = m.Normals[t[i]] + m.Normals[t[i + 1]] + m.Normals[t[i + 2]];
            Assert.True(Vector3.Dot(face, n) > 0f, $"{type} triangle {i / 3} faces inwards");
        }
    }

    [Theory]
    [InlineData(PrimitiveType.Box, 1f, 1f, 1f)]
    [InlineData(PrimitiveType.Sphere, 1f, 1f, 1f)]
    [InlineData(PrimitiveType.Capsule, 1f, 2f, 1f)]
    [InlineData(PrimitiveType.Cylinder, 1f, 2f, 1f)]
    [InlineData(PrimitiveType.Plane, 10f, 0f, 10f)]
    public void PrimitivesHaveTheirUsualSize(PrimitiveType type, float x, float y, float z)
    {
        var size = Mesh.CreatePrimitive(type).Bounds.Size;
        Assert.True(Vector3.Distance(new Vector3(x, y, z), size) < 1e-3f, $"{type}: {size}");
    }

    [Fact]
    public void ACustomMeshRejectsIndicesOutsideItsVertices()
    {
        var m = new Mesh { Name = "custom", Vertices = new[] { Vector3.Zero, Vector3.UnitX, Vector3.UnitY } };
        // Three vertices allow indices 0 to 2, so 3 is one too far. Vertices must be set before
        // Triangles, because the indices are checked against them on assignment.
        var e = Assert.Throws<ArgumentException>(() => m.Triangles = new[] { 0, 1, 3 });
        Assert.Contains("custom", e.Message);
        // Two indices do not make a whole triangle, even though both are in range.
        Assert.Throws<ArgumentException>(() => m.Triangles = new[] { 0, 1 });
        m.Triangles = new[] { 0, 1, 2 };
        m.RecalculateNormals();
        m.RecalculateBounds();
        // Winding 0, 1, 2 gives X × Y = +Z.
        Assert.Equal(new Vector3(0f, 0f, 1f), m.Normals[0]);
        Assert.Equal(new Vector3(1f, 1f, 0f), m.Bounds.Size);
    }
}
