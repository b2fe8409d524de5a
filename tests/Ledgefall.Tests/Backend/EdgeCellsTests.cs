using System.Numerics;
using Ledgefall.Backend;
using Ledgefall.Engine;

namespace Ledgefall.Tests.Backend;

public class EdgeCellsTests
{
    // 10 × 10 cells seen from the origin down −z with a 90° field: at distance d the screen's half-height is d
    const int Pixels = 10 * EdgeCells.Size;

    static EdgeCells Frame()
    {
        var cells = new EdgeCells();
        var viewProjection = Matrix4x4.CreateLookAt(Vector3.Zero, -Vector3.UnitZ, Vector3.UnitY)
            * Matrix4x4.CreatePerspectiveFieldOfView(MathF.PI / 2f, 1f, 0.1f, 100f);
        cells.Begin(Pixels, Pixels, Vector3.Zero, viewProjection);
        return cells;
    }

    static void AddBox(EdgeCells cells, Vector3 min, Vector3 max)
    {
        var mesh = Mesh.CreateBox(max - min);
        cells.Add(mesh, -(max - min) * 0.5f, (max - min) * 0.5f, Matrix4x4.CreateTranslation((min + max) * 0.5f));
    }

    static int Marked(EdgeCells cells)
    {
        int n = 0;
        for (int r = 0; r < cells.Rows; r++)
            for (int c = 0; c < cells.Columns; c++)
                if (cells[c, r]) n++;
        return n;
    }

    [Fact]
    public void ASmallMeshMarksTheCellsItCoversAndNoOthers()
    {
        var cells = Frame();
        // 1 wide at distance 10: 16 pixels about the centre
        AddBox(cells, new Vector3(-0.5f, -0.5f, -10.5f), new Vector3(0.5f, 0.5f, -9.5f));
        Assert.True(cells[4, 4] && cells[5, 5]);
        Assert.Equal(4, Marked(cells));
    }

    [Fact]
    public void ALargeBlockMarksTheEdgesOfItsSeenFacesButNotItsHiddenEdgesNorTheInsideOfItsFace()
    {
        var cells = Frame();
        // the front face spans pixels 32–288; the back face's edges, hidden, would be at 96–224
        AddBox(cells, new Vector3(-4f, -4f, -10f), new Vector3(4f, 4f, -5f));
        Assert.True(cells[1, 5] && cells[8, 5] && cells[5, 1] && cells[5, 8]);
        Assert.False(cells[3, 5] || cells[5, 3] || cells[6, 5]);
        Assert.False(cells[5, 5] || cells[4, 4]);
    }

    [Fact]
    public void ALargeMeshBehindABlockMarksOnlyTheCellsTheBlockLeavesInSight()
    {
        var cells = Frame();
        // a far ball filling the view (its triangle edges are everywhere), then a block in front of it
        var ball = Mesh.CreateSphere(0.5f);
        cells.Add(ball, new Vector3(-0.5f), new Vector3(0.5f), Matrix4x4.CreateScale(160f) * Matrix4x4.CreateTranslation(0f, 0f, -90f));
        AddBox(cells, new Vector3(-4f, -4f, -10f), new Vector3(4f, 4f, -5f));
        cells.Finish();
        Assert.True(cells[0, 0] && cells[9, 9]);
        Assert.False(cells[5, 5] || cells[3, 4] || cells[6, 6]);
    }

    [Fact]
    public void AFloorRunningPastTheCameraMarksOnlyWhatIsOnScreenInFront()
    {
        var cells = Frame();
        // a wide floor strip from behind the camera to far ahead, below eye level
        AddBox(cells, new Vector3(-20f, -2.2f, -60f), new Vector3(20f, -2f, 5f));
        Assert.True(Marked(cells) > 0);
        for (int c = 0; c < cells.Columns; c++) Assert.False(cells[c, 0]);
        // behind the camera only
        var behind = Frame();
        AddBox(behind, new Vector3(-1f, -1f, 2f), new Vector3(1f, 1f, 4f));
        Assert.Equal(0, Marked(behind));
    }
}
