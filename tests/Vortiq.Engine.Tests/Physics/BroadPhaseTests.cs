using nkast.Aether.Physics2D.Collision;
using nkast.Aether.Physics2D.Common;
using nkast.Aether.Physics2D.Dynamics;
using Vortiq.Engine.Physics;

namespace Vortiq.Engine.Tests.Physics;

public class BroadPhaseTests
{
    private const Category Balls = Category.Cat9;
    private const Category Walls = Category.Cat17;
    private const Category Shots = Category.Cat15;

    /// <summary>
    /// The layered broad phase is only a faster way to Aether's own pairs: the same stage stepped on both must touch
    /// the same things in the same order and end in the very same poses, while bubbles fly, shots rise through them,
    /// pieces come and go and one changes layer.
    /// </summary>
    [Fact]
    public void A_crowded_stage_steps_exactly_as_on_aethers_own_broad_phase()
    {
        var ours = new Crowd(new World(new LayeredBroadPhase()));
        var theirs = new Crowd(new World());

        for (var step = 0; step < 600; step++)
        {
            ours.Step(step);
            theirs.Step(step);
            Assert.Equal(theirs.Touching(), ours.Touching());
            Assert.Equal(theirs.Poses(), ours.Poses());
            if (step % 10 == 0)
            {
                var box = new AABB(new Vector2(-12 + step % 20, -6), new Vector2(-8 + step % 20, 7));
                Assert.Equal(theirs.Found(box), ours.Found(box));
                var from = new Vector2(-12 + step % 23, -5.4f);
                Assert.Equal(theirs.Nearest(from, from + new Vector2(3, 12)), ours.Nearest(from, from + new Vector2(3, 12)));
            }
        }
        Assert.True(theirs.Touches > 200, $"the stage hardly touched anything ({theirs.Touches} touches); the test proves little");
    }

    /// <summary>
    /// Pieces are numbered as Aether's tree numbers them, which hangs on the order they come and go and on nothing
    /// else: a long run of additions, removals and moves of every size gives the same ids on both.
    /// </summary>
    [Fact]
    public void Ids_come_out_as_aethers_tree_hands_them_out()
    {
        var tree = new DynamicTree<int>();
        var ids = new ProxyIds();
        var random = new Random(7);
        var live = new List<int>();
        for (var i = 0; i < 5000; i++)
        {
            var roll = random.Next(10);
            if (roll < 4 || live.Count == 0)
            {
                var box = Box(random);
                var id = tree.AddProxy(ref box);
                Assert.Equal(id, ids.Add());
                live.Add(id);
            }
            else if (roll < 7)
            {
                var at = random.Next(live.Count);
                tree.RemoveProxy(live[at]);
                ids.Remove(live[at]);
                live.RemoveAt(at);
            }
            else
            {
                var box = Box(random);
                tree.MoveProxy(live[random.Next(live.Count)], ref box, new Vector2(random.NextSingle() - 0.5f, 0));
            }
            // Now and then the stage empties, as a level ends.
            if (i % 1500 == 1499)
            {
                live.ForEach(id =>
                {
                    tree.RemoveProxy(id);
                    ids.Remove(id);
                });
                live.Clear();
            }
        }

        static AABB Box(Random random)
        {
            var at = new Vector2(random.NextSingle() * 40, random.NextSingle() * 20);
            return new AABB(at, at + new Vector2(0.2f + random.NextSingle() * 3, 0.2f + random.NextSingle() * 3));
        }
    }

    /// <summary>A boxed stage with bubbles that pass through each other and shots that pass through the walls.</summary>
    private sealed class Crowd
    {
        private readonly World world;
        private readonly List<Body> bubbles = new();
        private readonly List<Body> shots = new();
        private int pieces;

        public Crowd(World world)
        {
            this.world = world;
            world.Gravity = new Vector2(0, -9.81f);
            Wall(new Vector2(0, -6), 14, 0.5f);
            Wall(new Vector2(0, 8), 14, 0.5f);
            Wall(new Vector2(-13, 1), 0.5f, 8);
            Wall(new Vector2(13, 1), 0.5f, 8);
            for (var i = 0; i < 60; i++)
            {
                var body = world.CreateBody(new Vector2(-11 + i * 7.3f % 22, -2 + i * 1.9f % 8), 0, BodyType.Dynamic);
                var fixture = body.CreateCircle(0.3f + i % 4 * 0.35f, 1);
                Number(fixture);
                fixture.Restitution = 1;
                fixture.Friction = 0;
                fixture.CollisionCategories = Balls;
                fixture.CollidesWith = Walls | Shots;
                body.LinearVelocity = new Vector2(i % 2 == 0 ? 3 : -3, 0);
                bubbles.Add(body);
            }
        }

        public int Touches { get; private set; }

        public void Step(int step)
        {
            // A shot rises from the floor every few steps, and is taken out once it is up.
            if (step % 7 == 0)
            {
                var shot = world.CreateBody(new Vector2(-12 + step * 3.1f % 24, -5), 0, BodyType.Kinematic);
                var fixture = shot.CreateRectangle(0.1f, 1.5f, 1, Vector2.Zero);
                Number(fixture);
                fixture.CollisionCategories = Shots;
                fixture.CollidesWith = Balls;
                shot.LinearVelocity = new Vector2(0, 20);
                shots.Add(shot);
            }
            for (var i = shots.Count - 1; i >= 0; i--)
            {
                if (shots[i].Position.Y > 8)
                {
                    world.Remove(shots[i]);
                    shots.RemoveAt(i);
                }
            }
            // A bubble leaves the stage and comes back, and one turns into a shot-proof piece for a while.
            if (step % 50 == 25)
            {
                var body = bubbles[step / 50 % bubbles.Count];
                body.Enabled = !body.Enabled;
            }
            if (step == 300 || step == 450)
            {
                bubbles[3].FixtureList[0].CollidesWith = step == 300 ? Walls : Walls | Shots;
            }
            // Bubbles, which never meet each other, are kept apart from the layers that do: one moves to such a
            // layer and back, and the bubbles left behind close up around the gap.
            if (step == 200 || step == 400)
            {
                var fixture = bubbles[5].FixtureList[0];
                fixture.CollisionCategories = step == 200 ? Category.Cat20 : Balls;
                fixture.CollidesWith = step == 200 ? Walls | Shots | Category.Cat20 : Walls | Shots;
            }
            world.Step(0.02f);
        }

        /// <summary>Every touching contact, in the world's order, as (piece, piece) by creation order.</summary>
        public List<(int, int)> Touching()
        {
            var list = new List<(int, int)>();
            for (var contact = world.ContactList.Next; contact != world.ContactList; contact = contact.Next)
            {
                if (contact.IsTouching)
                {
                    list.Add((Index(contact.FixtureA), Index(contact.FixtureB)));
                }
            }
            Touches += list.Count;
            return list;
        }

        /// <summary>The pieces a box query reports, in no particular order.</summary>
        public List<int> Found(AABB box)
        {
            var found = new List<int>();
            world.QueryAABB(fixture =>
            {
                found.Add(Index(fixture));
                return true;
            }, ref box);
            found.Sort();
            return found;
        }

        /// <summary>The first piece along a ray, and where.</summary>
        public (int, float) Nearest(Vector2 from, Vector2 to)
        {
            var nearest = (-1, 1f);
            world.RayCast((fixture, _, _, fraction) =>
            {
                nearest = (Index(fixture), fraction);
                return fraction;
            }, from, to);
            return nearest;
        }

        public List<(float, float, float, float)> Poses() =>
            bubbles.Select(b => (b.Position.X, b.Position.Y, b.LinearVelocity.X, b.LinearVelocity.Y)).ToList();

        private int Index(Fixture fixture) => (int)fixture.Tag;

        private void Number(Fixture fixture) => fixture.Tag = pieces++;

        private void Wall(Vector2 center, float halfWidth, float halfHeight)
        {
            var body = world.CreateBody(center, 0, BodyType.Static);
            var fixture = body.CreateRectangle(halfWidth * 2, halfHeight * 2, 1, Vector2.Zero);
            Number(fixture);
            fixture.CollisionCategories = Walls;
            fixture.CollidesWith = Balls;
        }
    }
}
