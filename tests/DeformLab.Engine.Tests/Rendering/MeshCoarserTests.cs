using DeformLab.Engine.Rendering;

namespace DeformLab.Engine.Tests.Rendering;

public class MeshCoarserTests
{
    [Fact]
    public void A_stand_in_is_kept_with_its_size_and_can_be_taken_away()
    {
        var full = new Mesh("full");
        var coarse = new Mesh("coarse");

        full.SetCoarser(coarse, 80f);
        Assert.Same(coarse, full.Coarser);
        Assert.Equal(80f, full.CoarserBelow);

        // Passing null also resets the size, so the 80 given here is ignored.
        full.SetCoarser(null, 80f);
        Assert.Null(full.Coarser);
        Assert.Equal(0f, full.CoarserBelow);
    }

    [Theory]
    [InlineData("itself")]
    [InlineData("loop")]
    [InlineData("zero size")]
    [InlineData("negative size")]
    public void Stand_ins_that_would_loop_or_never_show_are_refused(string error)
    {
        var full = new Mesh("full");
        var coarse = new Mesh("coarse");
        if (error == "loop")
        {
            // The first link must exist beforehand, so that linking coarse back to full closes the
            // loop.
            full.SetCoarser(coarse, 50f);
        }

        Action set = error switch
        {
            "itself" => () => full.SetCoarser(full, 50f),
            "loop" => () => coarse.SetCoarser(full, 20f),
            "zero size" => () => full.SetCoarser(coarse, 0f),
            _ => () => full.SetCoarser(coarse, -5f),
        };

        Assert.ThrowsAny<ArgumentException>(set);
    }
}
