/*
 * Reads the tank's YAML directly, without a host or a store, and checks its node tree and mesh.
 * The palette is parsed first because ModelReader needs it.
 */
using Vardo.Engine.Models;

namespace Vardo.Engine.Tests.Models;

public sealed class TankTests
{
    [Fact]
    public void The_tank_has_the_nodes_its_parts_move_and_a_sound_mesh()
    {
        var palette = Palette.Parse("Palette.yaml", ContentFolder.Read("Palette.yaml"));
        var tank = new ModelReader(palette).Read(
            "Models/Tank",
            "Models/Tank.yaml",
            ContentFolder.Read("Models/Tank.yaml")
        );
        var names = tank.Nodes.Select(n => n.Name).ToArray();
        Assert.Equal(6, names.Count(n => n.StartsWith("Wheel", StringComparison.Ordinal)));
        var turret = tank.IndexOf("Turret");
        var barrel = tank.IndexOf("Barrel");
        // Parent is an index into Nodes, so it compares directly with what IndexOf returns.
        Assert.Equal(turret, tank.Nodes[barrel].Parent);
        MeshInvariants.AssertFacesAgree(tank.Mesh);
        // Not mirrored: the antenna stands on the right, the side a camera looking along +z sees as +x.
        var hull = tank.Nodes[tank.IndexOf("Hull")];
        // The hull owns one run of the shared index buffer. MaxBy yields the vertex index of its
        // highest point, here the antenna's tip, not the position itself.
        var top = tank
            .Mesh.Indices.Slice(hull.IndexStart, hull.IndexCount)
            .ToArray()
            .MaxBy(i => tank.Mesh.Positions[i].Y);
        Assert.True(tank.Mesh.Positions[top].X > 0.3f);
        Assert.Contains(tank.Mesh.Surface.ToArray(), s => s.Y > 1f);
    }
}
