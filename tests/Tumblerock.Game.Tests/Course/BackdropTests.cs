/*
 * Tests how BGGenerator fills rows of background pieces ahead of the character and how BGUnit
 * hands pieces back to the pool. The Backdrop fixture sets up a PoolMan with a background pool,
 * and its templates log each piece they build. Time is what drives everything: a row gains at most
 * one piece a second, and a piece checks its distance once a second. The tests therefore advance
 * by amounts such as 4.5 s, which end between two ticks.
 */
using System.Numerics;
using Tumblerock.Engine;
using Tumblerock.Game.Core;
using Tumblerock.Game.Course;

namespace Tumblerock.Game.Tests.Course;

public class BackdropTests
{
    private sealed class Backdrop
    {
        public readonly CourseKit Kit = new();
        public readonly ObjectPool Pool;
        public readonly List<string> Built = new();

        public Backdrop()
        {
            var pools = Kit.World.CreateObject("PoolMan").AddComponent<PoolMan>();
            Pool = Kit.World.Pools.Create("bg");
            pools.BGPool = Pool;
        }

        /// <summary>
        /// The name is logged only when a piece is really built. A piece that the pool hands out
        /// again adds nothing to Built, which is how reuse can be told from creation.
        /// </summary>
        public Template Piece(string name) => new DelegateTemplate(name, (w, p) =>
        {
            Built.Add(name);
            return w.CreateObject(name, p);
        });

        public BGGenerator Generator(float show, params BGChannel[] rows)
        {
            var go = Kit.World.CreateObject("BGGenerator");
            return go.AddComponent(new BGGenerator { _show_distance = show, _BG_Channels = rows });
        }
    }

    [Fact]
    public void RowWithOneTemplate_AlwaysUsesIt_AndLeavesTheRememberedIndexAlone()
    {
        var b = new Backdrop();
        b.Kit.Marker();
        var g = b.Generator(50, new BGChannel { _unit_templates = [b.Piece("only")], _length = 20 });

        b.Kit.Seconds(4.5f);

        Assert.Equal(["only", "only", "only", "only"], b.Built);
        // The index stays at -1 because a row with a single template has nothing to choose and
        // must not disturb the choice of other rows.
        Assert.Equal(-1, g.TemplateIndexPrev);
    }

    [Theory]
    [InlineData(1)]
    [InlineData(2)]
    [InlineData(3)]
    public void TwoRowsOfTwo_DrawAlternatingIndices_InPlacingOrder(int seed)
    {
        var b = new Backdrop();
        b.Kit.World.Random.Reseed(seed);
        b.Kit.Marker();
        // A show distance of 200 keeps both rows unfilled for the whole run: four pieces reach
        // only 80 and 120. Each of the four ticks therefore adds one piece to each row, 8 in all.
        b.Generator(200,
            new BGChannel { _unit_templates = [b.Piece("a0"), b.Piece("a1")], _length = 20 },
            new BGChannel { _unit_templates = [b.Piece("b0"), b.Piece("b1")], _length = 30 });

        b.Kit.Seconds(4.5f);

        Assert.Equal(8, b.Built.Count);
        // Takes the digit of names such as "b1". The previous index is shared by the rows, so each
        // draw must differ from the draw of the other row just before it; with two templates this
        // gives a0, b1, a0, b1 or the reverse.
        var indices = b.Built.Select(n => n[1] - '0').ToList();
        for (int i = 1; i < indices.Count; i++) Assert.NotEqual(indices[i - 1], indices[i]);
        Assert.Equal(["a", "b", "a", "b", "a", "b", "a", "b"], b.Built.Select(n => n[..1]));
    }

    [Fact]
    public void FreshWorld_FillsARowOnePiecePerSecond_UntilItsLastPieceStartsFarEnoughAhead()
    {
        var b = new Backdrop();
        b.Kit.Marker();
        var row = new BGChannel { _unit_templates = [b.Piece("p")], _length = 20 };
        b.Generator(50, row);

        var counts = new List<int>();
        // Half a second puts each later reading in the middle between two ticks.
        b.Kit.Seconds(0.5f);
        for (int s = 0; s < 7; s++)
        {
            b.Kit.Seconds(1f);
            counts.Add(b.Built.Count);
        }

        Assert.Equal([1, 2, 3, 4, 4, 4, 4], counts);
        // Pieces of length 20 start at 0, 20, 40 and 60. With a show distance of 50 a last start
        // at 40 is still too near and 60 is enough, so filling stops with the next position at 80.
        Assert.Equal((60f, 80f), (row.CurrentUnitClosest_Z, row.NextSpawnPositionZ));
        var zs = b.Pool.Root.world.AllObjects.Where(o => o.name == "p").Select(o => o.transform.position.Z).Order();
        Assert.Equal([0f, 20f, 40f, 60f], zs);
    }

    /// <summary>
    /// The piece starts at 100 and is 20 long, so it ends at 120 and may go once the character is
    /// beyond 125. The rows lie 0.1 on either side of that limit.
    /// </summary>
    [Theory]
    [InlineData(124.9f, true)]
    [InlineData(125.1f, false)]
    public void Piece_GoesBackToThePool_AtTheFirstCheckAfterTheCharacterIsFiveUnitsPastItsEnd(float characterZ, bool kept)
    {
        var b = new Backdrop();
        var marker = b.Kit.Marker(z: 0);
        var piece = b.Pool.Spawn(b.Piece("p"), new Vector3(0, 0, 100), Quaternion.Identity);
        var unit = piece.AddComponent<BGUnit>();
        unit.UnitLength = 20;
        b.Kit.Seconds(2.5f);
        marker.transform.position = new Vector3(0, 0, characterZ);

        b.Kit.Seconds(0.45f);
        // At 2.95 s the piece is still there even if the character is already past the limit, as
        // the next check falls at 3 s. The extra 0.1 s crosses it.
        Assert.True(b.Pool.IsSpawned(piece));
        b.Kit.Seconds(0.1f);

        Assert.Equal(kept, b.Pool.IsSpawned(piece));
    }

    [Fact]
    public void ReusedPiece_StartsItsChecksAgain()
    {
        var b = new Backdrop();
        var marker = b.Kit.Marker(z: 200);
        var template = b.Piece("p");
        var piece = b.Pool.Spawn(template, new Vector3(0, 0, 100), Quaternion.Identity);
        piece.AddComponent<BGUnit>().UnitLength = 20;
        b.Kit.Seconds(3.1f);
        Assert.False(b.Pool.IsSpawned(piece));

        // The pool returns the same object, with the BGUnit that was added the first time. It now
        // ends at 170, again more than 5 behind the character at 200, so it must leave a second
        // time, which happens only if its checks restart on spawning.
        var again = b.Pool.Spawn(template, new Vector3(0, 0, 150), Quaternion.Identity);
        b.Kit.Seconds(3.1f);

        Assert.Same(piece, again);
        Assert.False(b.Pool.IsSpawned(again));
        Assert.Single(b.Built);
    }
}
