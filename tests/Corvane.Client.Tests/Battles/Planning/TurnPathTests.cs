/*
 * Tests one piece of a drawn path, a line with a checkpoint mark, without a battle around it.
 * Piece builds the scene nodes; the tests then add points, call Refresh and read the line and the
 * mark back.
 */
using Corvane.Client.Battles.Planning;
using Corvane.Client.Tests.Model;
using Vardo.Engine.Rendering;
using Vardo.Engine.Scene;

namespace Corvane.Client.Tests.Battles.Planning;

public sealed class TurnPathTests : IDisposable
{
    private readonly ModelFixture _f = new(TestTables.Create());

    public void Dispose() => _f.Dispose();

    private (TurnPath piece, LineRenderer line, SceneObject mark) Piece()
    {
        var node = _f.Host.Scene.Create("TurnPath");
        var line = node.AddComponent<LineRenderer>();
        line.StartWidth = 0.2f;
        var mark = _f.Host.Scene.Create("CheckPoint", node);
        mark.AddComponent<SpriteRenderer>();
        // TurnPath is added last, when its line and its child mark are already in place; the first
        // test expects the mark to be inactive straight after.
        return (node.AddComponent<TurnPath>(), line, mark);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void A_piece_lies_on_the_ground_and_its_mark_sits_on_the_last_point_turned_along_it(bool reverse)
    {
        var (piece, line, mark) = Piece();
        Assert.False(mark.ActiveSelf);
        piece.AddPoint(new(0, 0, 0));
        piece.AddPoint(new(1, 0, 0));
        piece.AddPoint(new(1, 0, 2));
        piece.SetReverse(reverse);
        piece.Refresh();

        Assert.Equal(3, line.PositionCount);
        // Reversing turns the order of the line's points, so the first point added, (0, 0, 0), is
        // then found at index 2.
        var first = reverse ? line.GetPosition(2) : line.GetPosition(0);
        Assert.Equal(new Vector3(0, 0.1f, 0), first);
        Assert.Equal(new Vector3(1, 0.1f, 2), mark.Position);
        // The last leg runs from (1, 0) to (1, 2), straight along z, which makes 90 degrees
        // measured from the x axis.
        Assert.Equal(90f, mark.LocalEulerAngles.Z, 2);
    }

    [Fact]
    public void A_piece_with_one_point_leaves_its_mark_where_it_was_and_the_mark_shows_on_demand()
    {
        var (piece, line, mark) = Piece();
        mark.Position = new Vector3(5, 0, 5);
        piece.AddPoint(new(1, 0, 1));
        piece.Refresh();
        Assert.Equal(1, line.PositionCount);
        // A single point gives no leg to take a direction from, so the mark keeps its old place
        // instead of moving to (1, 1).
        Assert.Equal(new Vector3(5, 0, 5), mark.Position);
        piece.EnableCheckpoint(true);
        Assert.True(piece.checkPointEnabled);
        piece.EnableCheckpoint(false);
        Assert.False(mark.ActiveSelf);
    }
}
