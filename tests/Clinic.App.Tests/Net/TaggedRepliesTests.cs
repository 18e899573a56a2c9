namespace Clinic.App.Tests.Net;

public sealed class TaggedRepliesTests
{
    [Fact]
    public void The_copies_stay_within_their_bound_the_least_recently_used_going_first()
    {
        var kept = new TaggedReplies();
        // Two million characters each: four fill the bound of eight million, a fifth pushes the oldest out.
        string big = new('x', 2 * 1024 * 1024);
        for (int i = 0; i < 4; i++)
        {
            kept.Keep("u" + i, "\"t" + i + "\"", big);
        }

        Assert.NotNull(kept.Find("u0"));
        kept.Keep("u4", "\"t4\"", big);

        // u0 was just used, so u1 is the one that went.
        Assert.Null(kept.Find("u1"));
        Assert.Equal(["\"t0\"", "\"t2\"", "\"t3\"", "\"t4\""], new[] { "u0", "u2", "u3", "u4" }.Select(u => kept.Find(u)?.ETag));
    }
}
