/*
 * Checks that an indexed set keeps the slot number stored in its members equal to their place in
 * the set through adds and swap-removals, and that a walk over a snapshot is not disturbed by
 * changes made meanwhile. The tests start from a set filled with m0, m1 and so on, and compare
 * against the array of the same members.
 */
namespace Engine.Tests.Collections;

public class IndexedSetTests
{
    private sealed class Member(string name) : IIndexedMember
    {
        public string Name { get; } = name;

        /// <summary>
        /// The set writes the slot here, and -1 means the member is in no set, which removal must
        /// restore.
        /// </summary>
        public int SetIndex { get; set; } = -1;

        public override string ToString() => Name;
    }

    private static (IndexedSet<Member> set, Member[] members) Filled(int count)
    {
        var set = new IndexedSet<Member>(2);
        var members = Enumerable.Range(0, count).Select(i => new Member("m" + i)).ToArray();
        foreach (var m in members)
            Assert.True(set.Add(m));
        return (set, members);
    }

    [Fact]
    public void Removing_moves_the_last_member_into_the_gap_and_keeps_every_slot_right()
    {
        var (set, m) = Filled(4);

        Assert.False(set.Add(m[1]));
        Assert.True(set.Remove(m[1]));
        Assert.False(set.Remove(m[1]));
        Assert.True(set.Remove(m[3])); // m3 was moved into slot 1; removing it must find it there

        // Removing m1 turns m0 m1 m2 m3 into m0 m3 m2; removing m3 from slot 1 then moves m2
        // there.
        Assert.Equal(new[] { m[0], m[2] }, set);
        for (var i = 0; i < set.Count; i++)
            Assert.Equal(i, set[i].SetIndex);
        Assert.Equal(-1, m[1].SetIndex);
        Assert.Equal(-1, m[3].SetIndex);
    }

    [Fact]
    public void A_walk_skips_members_removed_during_it_and_does_not_visit_ones_added()
    {
        var (set, m) = Filled(4);
        var late = new Member("late");
        var seen = new List<Member>();

        foreach (var x in set.Snapshot())
        {
            seen.Add(x);
            if (x == m[0])
            {
                set.Remove(m[2]);
                set.Add(late);
            }
        }

        Assert.Equal(new[] { m[0], m[1], m[3] }, seen);
        Assert.Contains(late, set);
    }

    [Fact]
    public void A_walk_inside_a_walk_gets_its_own_copy()
    {
        var (set, m) = Filled(3);
        var outer = new List<Member>();
        var inner = 0;

        foreach (var x in set.Snapshot())
        {
            outer.Add(x);
            foreach (var _ in set.Snapshot())
                inner++;
        }

        Assert.Equal(m, outer);
        // Three outer steps times three inner ones; a buffer shared by both walks could cut the
        // outer one short.
        Assert.Equal(9, inner);
    }
}
