/*
 * Checks which layers collide by dropping balls on the floor and reading their height afterwards.
 * A ball of radius 0.25 resting on the floor's top at y = 0 ends at 0.25, while one that passed
 * through is below −1. The rules are set through IgnoreLayerCollision, and the host that
 * PhysicsTestBase starts for each test runs the fall.
 */
using System.Numerics;
using Quillon.Engine.Physics;

namespace Quillon.Engine.Tests.Physics;

[Collection("Host")]
public sealed class LayerTests : PhysicsTestBase
{
    [Theory]
    [InlineData(8, 9)]
    [InlineData(0, 31)]
    [InlineData(31, 31)]
    [InlineData(30, 31)]
    public void Ignored_layer_pairs_pass_through_each_other(int ballLayer, int floorLayer)
    {
        Floor(floorLayer);
        // One ball exists before the rule is set and one is made after it, since the rule has to
        // reach both.
        Rigidbody2D existing = Ball(new Vector2(-2f, 1f), layer: ballLayer);
        Physics.IgnoreLayerCollision(ballLayer, floorLayer);
        Rigidbody2D ghost = Ball(new Vector2(2f, 1f), layer: ballLayer);

        // The layers are passed in reverse order on purpose: a pair must be ignored whichever way
        // round it is asked for.
        Assert.True(Physics.GetIgnoreLayerCollision(floorLayer, ballLayer));
        Host.RunFor(1.5f);
        Assert.True(ghost.Transform.Position.Y < -1f);
        Assert.True(existing.Transform.Position.Y < -1f);

        Physics.IgnoreLayerCollision(ballLayer, floorLayer, ignore: false);
        Rigidbody2D landed = Ball(new Vector2(0f, 1f), layer: ballLayer);
        Host.RunFor(1.5f);
        Assert.Equal(0.25f, landed.Transform.Position.Y, 0.02f);
    }

    [Fact]
    public void Unrelated_layers_still_collide_and_the_matrix_is_symmetric()
    {
        Physics.IgnoreLayerCollision(8, 8);
        Floor(layer: 3);
        Rigidbody2D ball = Ball(new Vector2(0f, 1f), layer: 8);
        Host.RunFor(1.5f);

        Assert.Equal(0.25f, ball.Transform.Position.Y, 0.02f);
        Assert.True(Physics.GetIgnoreLayerCollision(8, 8));
        Assert.False(Physics.GetIgnoreLayerCollision(8, 3));
        Assert.Equal(~(1 << 8), Physics.GetLayerCollisionMask(8));
        Assert.Throws<ArgumentOutOfRangeException>(() => Physics.IgnoreLayerCollision(32, 0));
    }

    [Fact]
    public void Changing_an_entity_layer_refilters_its_contacts_at_once()
    {
        Physics.IgnoreLayerCollision(8, 0);
        Floor(layer: 0);
        // Layer 10 has no rule against layer 0, so the ball first comes to rest normally.
        Rigidbody2D ball = Ball(new Vector2(0f, 0.5f), layer: 10);
        Host.RunFor(1.5f);
        Assert.Equal(0.25f, ball.Transform.Position.Y, 0.02f);

        // Asleep on the floor; moving it to the ignoring layer must drop it through.
        ball.Entity.Layer = 8;
        Host.RunFor(1f);
        Assert.True(ball.Transform.Position.Y < -1f);
    }

    [Fact]
    public void Mask_helpers_cover_all_32_layers()
    {
        Assert.Equal((1 << 10) | (1 << 14) | (1 << 31), LayerMask.GetMask(10, 14, 31));
        // Layer 31 uses the sign bit of the int, so its mask is negative.
        Assert.Equal(int.MinValue, LayerMask.Bit(31));
        Assert.True(LayerMask.Contains(LayerMask.ALL, 31));
        Assert.False(LayerMask.Contains(Physics2D.DEFAULT_RAYCAST_LAYERS, Physics2D.IGNORE_RAYCAST_LAYER));
        Assert.Throws<ArgumentOutOfRangeException>(() => LayerMask.Bit(-1));
    }
}
