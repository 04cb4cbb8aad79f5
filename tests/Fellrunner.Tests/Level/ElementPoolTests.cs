/*
 * Checks the element pool through its counters and the identity of the objects it hands out. Each
 * test builds its own pool, takes or files copies, and compares references where a reused copy
 * must be told apart from a new one of the same name. Idle copies, spares and newly made copies
 * are the three sources of a take, and the tests fix the order in which they are used up.
 */
using Fellrunner.Level;
using Fellrunner.Platform;

namespace Fellrunner.Tests.Level;

/// <summary>The pool on its own: copies are bare objects named as an engine names copies, in no scene.</summary>
public sealed class ElementPoolTests
{
    private static readonly Dictionary<string, Template> _templates = new[] { "Coin", "Cloud" }.ToDictionary(name => name, name => new Template(name, _ => { }));

    /// <summary>
    /// An unknown name looks up to null here, and Take must turn that into a KeyNotFoundException.
    /// New copies carry the clone suffix, which the pool has to strip for Name to read "Coin".
    /// </summary>
    private static ElementPool NewPool() => new(
        name => _templates.GetValueOrDefault(name),
        template => new SceneObject(template.Name + Template.CloneSuffix));

    [Fact]
    public void Copies_come_back_oldest_first_and_a_new_one_is_made_only_when_none_is_idle()
    {
        var pool = NewPool();
        var first = pool.Take("Coin");
        var second = pool.Take("Coin");
        pool.File(first);
        pool.File(second);

        Assert.Same(first, pool.Take("Coin"));
        Assert.Same(second, pool.Take("Coin"));
        var third = pool.Take("Coin");

        Assert.Equal(new[] { "Coin", "Coin", "Coin" }, new[] { first.Name, second.Name, third.Name });
        Assert.Equal(3, pool.CopiesMade);
        Assert.Equal(0, pool.IdleCopies("Coin"));
    }

    [Fact]
    public void A_spare_is_handed_out_only_once_no_copy_is_idle_and_before_any_new_copy_is_made()
    {
        var pool = NewPool();
        var spare = pool.MakeSpare("Coin");
        var filed = new SceneObject("Coin");
        pool.File(filed);

        // The filed coin was built by the test, so only the spare counts as made: 1 idle less 1, 1
        // spare, 1 made.
        Assert.Equal((0, 1, 1), (pool.IdleCopies("Coin") - 1, pool.SpareCopies("Coin"), pool.CopiesMade));
        Assert.Same(filed, pool.Take("Coin"));
        Assert.Same(spare, pool.Take("Coin"));
        Assert.NotSame(spare, pool.Take("Coin"));
        Assert.Equal((0, 2), (pool.SpareCopies("Coin"), pool.CopiesMade));
    }

    [Theory]
    [InlineData("Coin", "Coin")]
    [InlineData("Coin(Clone)", "Coin")]
    [InlineData("Cloud", "Cloud")]
    public void A_copy_is_filed_under_its_name_without_the_copy_suffix(string filedAs, string takenAs)
    {
        var pool = NewPool();
        var copy = new SceneObject(filedAs);

        pool.File(copy);

        Assert.Equal(1, pool.IdleCopies(takenAs));
        Assert.Same(copy, pool.Take(takenAs));
        Assert.Equal(0, pool.CopiesMade);
    }

    [Fact]
    public void A_name_without_a_template_is_an_error_that_names_it_and_makes_nothing()
    {
        var pool = NewPool();

        var error = Assert.Throws<KeyNotFoundException>(() => pool.Take("Dragon"));

        Assert.Contains("\"Dragon\"", error.Message);
        Assert.Equal(0, pool.CopiesMade);
    }

    [Fact]
    public void Destroying_all_takes_placed_and_idle_copies_and_the_next_take_makes_a_new_one()
    {
        var pool = NewPool();
        var placed = pool.Take("Coin");
        var idle = pool.Take("Cloud");
        pool.File(idle);
        var spare = pool.MakeSpare("Cloud");

        pool.DestroyAll();

        Assert.True(placed.IsDestroyed && idle.IsDestroyed && spare.IsDestroyed);
        // The counter is back at 0 although three copies had been made, so it starts again with
        // DestroyAll.
        Assert.Equal((0, 0, 0), (pool.CopiesMade, pool.IdleCopies("Cloud"), pool.SpareCopies("Cloud")));
        Assert.NotSame(idle, pool.Take("Cloud"));
    }

    [Fact]
    public void Filing_back_allocates_nothing_however_many_copies_were_out_at_once()
    {
        var pool = NewPool();
        // ToList runs the hundred takes now; left lazy, they would run inside the measured
        // stretch.
        var coins = Enumerable.Range(0, 100).Select(_ => pool.Take("Coin")).ToList();

        // The counter covers this thread alone, so tests running in parallel do not add to it.
        var before = GC.GetAllocatedBytesForCurrentThread();
        foreach (var coin in coins)
        {
            pool.File(coin);
        }

        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
    }
}
