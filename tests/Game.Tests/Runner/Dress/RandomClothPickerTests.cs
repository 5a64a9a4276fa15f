/*
 * Exercises RandomClothPicker by building inactive pickups with numbered hair or shoe variants and
 * letting activation trigger the choice. Each test first makes a RunnerFixture, seeds GameRandom
 * and adds a RandomizedHolder, whose m_RandomPickedClothes list records the names picked. Shown
 * then reads the outcome back as the names of the variants whose objects are active.
 */
using DollRunner.Engine.Core;
using DollRunner.Engine.Timing;
using G = DollRunner.Game.Runner.DressChange.DressGroups;
using DollRunner.Game.Runner;

namespace DollRunner.Game.Tests.Runner.Dress;

public class RandomClothPickerTests
{
    static RandomClothPicker Picker(string prefix, int variants, bool shoes = false)
    {
        var o = new SceneObject("Pickup");
        // The object stays inactive while it is filled, because the choice is made on
        // SetActive(true); activated here, the picker would find no variants yet.
        o.SetActive(false);
        var picker = o.AddComponent<RandomClothPicker>();
        picker.m_IsShoes = shoes;
        for (int i = 0; i < variants; i++)
        {
            var part = Wardrobe.Part($"{prefix}{i}", G.Hair, o.Transform);
            part.SceneObject.SetActive(false);
            picker.m_RandomizedClothes.Add(part);
        }
        var def = Wardrobe.Part("Default", G.Hair, o.Transform);
        picker.m_DefaultCloth = new[] { def };
        return picker;
    }

    static List<string> Shown(RandomClothPicker p) => p.m_RandomizedClothes.Where(c => c.SceneObject.ActiveSelf).Select(c => c.Name).ToList();

    [Theory]
    [InlineData(1)]
    [InlineData(7)]
    [InlineData(99)]
    public void Pickers_never_repeat_a_variant_while_unpicked_ones_remain(int seed)
    {
        _ = new RunnerFixture();
        GameRandom.Seed(seed);
        new SceneObject("Holder").AddComponent<RandomizedHolder>();
        var seen = new List<string>();
        for (int i = 0; i < 4; i++)
        {
            var p = Picker("Hair", 4);
            p.SceneObject.SetActive(true);
            var shown = Shown(p);
            Assert.Single(shown);
            Assert.False(p.m_DefaultCloth[0].SceneObject.ActiveSelf);
            seen.Add(shown[0]);
        }
        Assert.Equal(4, seen.Distinct().Count());
        // all used up: any variant may come again
        var fifth = Picker("Hair", 4);
        fifth.SceneObject.SetActive(true);
        Assert.Single(Shown(fifth));
    }

    [Fact]
    public void Shoes_come_in_pairs_and_both_are_recorded()
    {
        _ = new RunnerFixture();
        var holder = new SceneObject("Holder").AddComponent<RandomizedHolder>();
        for (int seed = 0; seed < 6; seed++)
        {
            GameRandom.Seed(seed);
            // Emptied for each seed, since the last assertion compares the record with this
            // round's two names alone.
            holder.m_RandomPickedClothes.Clear();
            var p = Picker("Shoe", 6, shoes: true);
            p.SceneObject.SetActive(true);
            var shown = Shown(p);
            Assert.Equal(2, shown.Count);
            // Skipping the four letters of "Shoe" leaves the index. Indices 2k and 2k+1 make a
            // pair: 4 and 5 both halve to 2, while 3 and 4 give 1 and 2 and would fail.
            int a = int.Parse(shown[0][4..]), b = int.Parse(shown[1][4..]);
            Assert.Equal(a / 2, b / 2);
            Assert.Equal(shown, holder.m_RandomPickedClothes.OrderBy(n => n).ToList());
        }
    }
}
