/*
 * Checks how the cart, car and family carriers fill their slots with toys and refuse or drop them,
 * and how toys and the toy box behave around them. Carrier puts one collector and its slot anchors
 * on the fixture's player, and Toy builds a collectable item. Several tests call CollectItem
 * directly; one goes through a collision instead, which has an effect only while the game state is
 * Started.
 */
using DollRunner.Engine.Core;
using DollRunner.Engine.Physics;
using DollRunner.Engine.Rendering;
using DollRunner.Game.Flow;
using DollRunner.Game.Runner;
using DollRunner.Game.LevelEnd;

namespace DollRunner.Game.Tests.Runner.Items;

public class CarrierTests
{
    /// <summary>
    /// The slot is stored unchecked, so tests can pass one that the carrier lacks. The collider and
    /// kinematic body serve the collision test and show later whether a toy was held, dropped or
    /// left alone.
    /// </summary>
    static ToyItem Toy(string name, int slot, float z = 10f)
    {
        var o = new SceneObject(name) { Tag = "ToyItem" };
        o.SetActive(false); // fields are set before it wakes
        o.Transform.Position = new Vector3(0f, 0.5f, z);
        o.AddComponent<MeshRenderer>().Mesh = Mesh.Box();
        o.AddComponent<BoxCollider>().IsTrigger = true;
        o.AddComponent<Rigidbody>().IsKinematic = true;
        var item = o.AddComponent<ToyItem>();
        item.m_PositioningIndex = slot;
        item.m_IsCollectable = true;
        o.SetActive(true);
        return item;
    }

    /// <summary>
    /// Adds a T to the fixture's player with as many anchors as slots, 0.3 apart, so slot 2 sits at
    /// x 0.6. The anchors hang under Group, which becomes the car's group or the cart's body; the
    /// family is given just the list.
    /// </summary>
    static T Carrier<T>(RunnerFixture f, int slots) where T : ToyCollector, new()
    {
        var (player, _) = f.Runner();
        var anchors = new SceneObject("Anchors", player.Transform);
        var group = new SceneObject("Group", player.Transform);
        var list = new List<Transform>();
        for (int i = 0; i < slots; i++)
        {
            var a = new SceneObject($"Slot{i}", group.Transform);
            a.Transform.LocalPosition = new Vector3(0.3f * i, 0.5f, -1f);
            list.Add(a.Transform);
        }
        // The carrier is made inactive first so its fields are set before it wakes.
        player.SceneObject.SetActive(false);
        var c = player.SceneObject.AddComponent<T>();
        c.m_ItemPositions = list;
        if (c is RirizoCar car) car.m_CarGroup = group;
        if (c is CartRirizo cart) { cart.m_Cart = group; cart.m_CartPosition = anchors.Transform; }
        player.SceneObject.SetActive(true);
        return c;
    }

    public static IEnumerable<object[]> Kinds() => new[] { new object[] { "cart" }, new object[] { "car" }, new object[] { "family" } };

    /// <summary>
    /// Any word other than cart or car builds the family carrier.
    /// </summary>
    static ToyCollector Make(RunnerFixture f, string kind, int slots) => kind switch
    {
        "cart" => Carrier<CartRirizo>(f, slots),
        "car" => Carrier<RirizoCar>(f, slots),
        _ => Carrier<RirizoFamilyCollect>(f, slots),
    };

    /// <summary>
    /// Each slot holds a live ToyItem from the start, so an index within the slot count can be read
    /// or replaced without meeting null. Having no renderers, a placeholder shows nothing.
    /// </summary>
    [Theory]
    [MemberData(nameof(Kinds))]
    public void Slots_start_with_placeholders_that_match_no_target(string kind)
    {
        var f = new RunnerFixture();
        var c = Make(f, kind, 3);
        Assert.Equal(3, c.m_ToyItems.Count);
        Assert.All(c.m_ToyItems, i => { Assert.True(i.IsAlive()); Assert.Empty(i.m_Renderers); Assert.StartsWith("EmptySlot", i.Name); });
    }

    [Theory]
    [MemberData(nameof(Kinds))]
    public void A_later_item_for_the_same_slot_replaces_the_earlier_one_which_is_dropped(string kind)
    {
        var f = new RunnerFixture();
        var c = Make(f, kind, 3);
        var first = Toy("Teddy", 1);
        var second = Toy("Duck", 1);
        f.Host.Step();
        c.CollectItem(first);
        c.CollectItem(second);
        Assert.Same(second, c.m_ToyItems[1]);
        Assert.True(second.m_Collected);
        Assert.False(second.m_Collider!.Enabled);
        Assert.Equal(ToyItem.DroppedLayer, first.SceneObject.Layer);
        // All three kinds move the dropped toy to DroppedLayer, but the family leaves its body
        // kinematic, so gravity does not act on it, while cart and car hand it to the physics.
        if (kind == "family")
        {
            Assert.True(first.m_Rigidbody!.IsKinematic); // left standing
        }
        else
        {
            Assert.False(first.m_Rigidbody!.IsKinematic); // falls freely
            Assert.False(first.m_Collider!.IsTrigger);
            if (kind == "car") Assert.Null(first.Transform.Parent); // the car lets go of it first
        }
    }

    /// <summary>
    /// Three slots are numbered 0 to 2, so 3 is the first past the end and -1 falls below the
    /// range. The refused item keeps its collider enabled, and the list does not grow to take it.
    /// </summary>
    [Theory]
    [InlineData("cart", 3)]
    [InlineData("cart", -1)]
    [InlineData("family", 5)]
    [InlineData("car", 4)]
    public void An_item_whose_slot_is_outside_the_carrier_stays_on_the_track(string kind, int slot)
    {
        var f = new RunnerFixture();
        var c = Make(f, kind, 3);
        var item = Toy("Robot", slot);
        f.Host.Step();
        c.CollectItem(item);
        Assert.False(item.m_Collected);
        Assert.DoesNotContain(item, c.m_ToyItems);
        Assert.True(item.m_Collider!.Enabled);
    }

    /// <summary>
    /// Slot 5 is valid for six anchors but not for four rotations, which end at index 3. Both lists
    /// must cover the slot, so Kite at 3 is the last that fits.
    /// </summary>
    [Fact]
    public void The_car_also_needs_a_rotation_for_the_slot()
    {
        var f = new RunnerFixture();
        var car = Carrier<RirizoCar>(f, 6);
        var item = Toy("Rocket", 5);
        f.Host.Step();
        car.CollectItem(item); // six anchors but the default four rotations
        Assert.False(item.m_Collected);
        car.CollectItem(Toy("Kite", 3));
        Assert.Equal("Kite", car.m_ToyItems[3].Name);
    }

    [Fact]
    public void Running_into_an_item_collects_it_only_while_the_game_runs()
    {
        var f = new RunnerFixture(started: false);
        var cart = Carrier<CartRirizo>(f, 3);
        cart.SceneObject.AddComponent<CapsuleCollider>().IsTrigger = true;
        var item = Toy("Ball", 2, z: 3f);
        f.Host.Step(2);
        cart.Transform.Position = new Vector3(0f, 0f, 3f);
        f.Host.Step(2);
        Assert.False(item.m_Collected); // during the pause the item passes through

        // Moves off the ball before the state changes, so that the running game does not start on
        // top of it; the cart then meets Blocks by moving to z 12.
        cart.Transform.Position = new Vector3(0f, 0f, 10f);
        var next = Toy("Blocks", 2, z: 12f);
        f.GM.m_GameState = GameManager.GameState.Started;
        f.Host.Step(2);
        cart.Transform.Position = new Vector3(0f, 0f, 12f);
        f.Host.Step(2);
        Assert.True(next.m_Collected);
        Assert.Same(next, cart.m_ToyItems[2]);
        Assert.Same(cart.m_Cart!.Transform, next.Transform.Parent);
        // the pick-up outline goes away
        Assert.Equal(0f, next.m_Renderers[0].Material.GetFloat(Material.OutlineWidth));
    }

    [Fact]
    public void Collectable_items_start_outlined_in_black()
    {
        var f = new RunnerFixture();
        var item = Toy("Teddy", 0);
        f.Host.Step();
        var m = item.m_Renderers[0].Material;
        Assert.Equal(1f, m.GetFloat(Material.OutlineWidth));
        Assert.Equal(Color.Black, m.GetColor(Material.OutlineColorVertex));
    }

    /// <summary>
    /// The runner stands at z 20, so the rows put the toy at 23.9, 24 and 18: exactly four units
    /// ahead already converts, while nearer or behind stays.
    /// </summary>
    [Theory]
    [InlineData(3.9f, true)]
    [InlineData(4.0f, false)]
    [InlineData(-2f, true)]
    public void An_item_fever_turns_items_at_least_four_units_ahead_into_gem_piles(float ahead, bool stays)
    {
        var f = new RunnerFixture();
        var (player, _) = f.Runner();
        player.Transform.Position = new Vector3(0f, 0f, 20f);
        var item = Toy("Teddy", 0, z: 20f + ahead);
        f.Host.Step();
        item.CreateGemPile(false);
        Assert.Equal(stays, item.SceneObject.ActiveSelf);
    }

    [Fact]
    public void The_box_packs_the_car_before_the_family_and_the_cart()
    {
        var f = new RunnerFixture();
        var car = Carrier<RirizoCar>(f, 2);
        var player = car.SceneObject;
        var cart = player.AddComponent<CartRirizo>();
        var boxObject = new SceneObject("Box");
        var box = boxObject.AddComponent<ToyBox>();
        // The box is added last and is handed neither carrier: it finds both for itself, keeps the
        // cart in its field and still packs the car.
        Assert.Same(car, box.PackedCollector());
        Assert.Same(cart, box.m_CartRirizo);
    }
}
