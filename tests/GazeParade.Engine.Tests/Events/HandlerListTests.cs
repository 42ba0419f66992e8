/*
 * Pins down what HandlerList does when it is changed, raised again or interrupted by an exception
 * in the middle of a raise, and that steady use allocates nothing. The handlers append letters to
 * a shared record or add to a counter, so the record shows which of them ran and in what order.
 * Most tests raise more than once, because a change made during one raise may show only in the
 * next.
 */
using System;
using System.Collections.Generic;
using GazeParade.Engine.Events;
using GazeParade.Testing;
using Xunit;

namespace GazeParade.Engine.Tests.Events;

/// <summary>
/// xUnit runs the tests of one collection one after another, so no other test in it runs while the
/// last test here counts bytes.
/// </summary>
[Collection(AllocationCounting.Name)]
public class HandlerListTests
{
    /// <summary>What a handler does to the list while a raise runs it.</summary>
    public enum During
    {
        Nothing,
        RemovesItself,
        RemovesTheNext,
        AddsAnother,
    }

    [Theory]
    // A plain raise runs all three, in the order added.
    [InlineData(During.Nothing, "abc", "abc")]
    // A fought-over boy leaves the list from his own handler: the raise still runs the rest, and the next one skips him.
    [InlineData(During.RemovesItself, "abc", "ac")]
    // Removing a later handler mid-raise does not skip it in that raise, as with a delegate.
    [InlineData(During.RemovesTheNext, "abc", "ab")]
    // A handler added mid-raise waits for the next raise.
    [InlineData(During.AddsAnother, "abc", "abcd")]
    public void A_raise_runs_the_handlers_there_were_when_it_began_in_order(During during, string first, string second)
    {
        var list = new HandlerList(2);
        var ran = new List<char>();
        Action c = () => ran.Add('c');
        Action d = () => ran.Add('d');
        // Declared before it is assigned because the lambda names b itself in order to remove it.
        Action? b = null;
        b = () =>
        {
            ran.Add('b');
            switch (during)
            {
                case During.RemovesItself:
                    list.Remove(b);
                    break;
                case During.RemovesTheNext:
                    // At this point c is still waiting for its turn: it runs in this raise and is
                    // gone from the next, giving abc and then ab.
                    list.Remove(c);
                    break;
                case During.AddsAnother:
                    list.Add(d);
                    break;
            }
        };
        list.Add(() => ran.Add('a'));
        list.Add(b);
        list.Add(c);

        list.Raise();
        // Copied out before the clear, since the second raise writes into the same record.
        string once = new(ran.ToArray());
        ran.Clear();
        list.Raise();

        Assert.Equal(first, once);
        Assert.Equal(second, new string(ran.ToArray()));
    }

    [Fact]
    public void Removing_a_handler_added_twice_takes_out_the_last_one_and_a_null_or_absent_one_changes_nothing()
    {
        var list = new HandlerList(4);
        var ran = new List<char>();
        Action a = () => ran.Add('a');
        list.Add(a);
        list.Add(() => ran.Add('b'));
        // The list is now a, b, a. Taking out the last a leaves "ab", whereas taking out the first
        // would leave "ba".
        list.Add(a);

        list.Remove(a);
        list.Remove(null);
        // A new lambda equals no delegate in the list, so there is nothing to remove.
        list.Remove(() => ran.Add('x'));
        list.Add(null);
        list.Raise();

        Assert.Equal("ab", new string(ran.ToArray()));
        Assert.Equal(2, list.Count);
    }

    [Fact]
    public void A_raise_from_inside_a_handler_runs_everything_and_leaves_the_outer_raise_whole()
    {
        var list = new HandlerList(2);
        var ran = new List<char>();
        bool nested = false;
        list.Add(() =>
        {
            ran.Add('a');
            // Without the flag each nested raise would start another without end. The outer raise
            // records a, the nested one a and b, then the outer one goes on with b: "aabb".
            if (!nested)
            {
                nested = true;
                list.Raise();
            }
        });
        list.Add(() => ran.Add('b'));

        list.Raise();

        Assert.Equal("aabb", new string(ran.ToArray()));
    }

    [Fact]
    public void A_handler_that_throws_stops_the_raise_and_the_next_raise_runs_everything_again()
    {
        var list = new HandlerList(2);
        var ran = new List<char>();
        bool fail = true;
        list.Add(() => ran.Add('a'));
        list.Add(() =>
        {
            if (fail)
            {
                // Cleared before the throw so that the second raise gets through. The first
                // records only a, the second a, b and c: "aabc".
                fail = false;
                throw new InvalidOperationException("boom");
            }

            ran.Add('b');
        });
        list.Add(() => ran.Add('c'));

        Assert.Throws<InvalidOperationException>(list.Raise);
        list.Raise();

        Assert.Equal("aabc", new string(ran.ToArray()));
    }

    [Fact]
    public void Adding_removing_and_raising_allocate_nothing_once_the_list_has_grown()
    {
        var list = new HandlerList(1);
        int calls = 0;
        // Both delegates are created once, up front, so the counted loop creates none of its own.
        Action stays = () => calls++;
        Action joins = () => calls += 10;
        for (int i = 0; i < 8; i++)
        {
            list.Add(stays);
        }

        // One join, raise and leave first, so every path has run once.
        list.Add(joins);
        list.Raise();
        list.Remove(joins);

        long allocated;
        using (AllocationWindow.Open())
        {
            long before = AllocationWindow.Bytes;
            for (int i = 0; i < 100; i++)
            {
                list.Add(joins);
                list.Raise();
                list.Remove(joins);
            }

            // Read before the window closes, and asserted outside it so that the assert's own
            // allocations stay out of the count.
            allocated = AllocationWindow.Bytes - before;
        }

        Assert.Equal(0, allocated);
        // Each raise adds 8 times 1 plus 10, which is 18, over one warm-up raise and 100 counted
        // ones.
        Assert.Equal(101 * 18, calls);
    }
}
