/*
 * Covers the two ways to fill a UiText, by assigning the Text string or by SetText, which writes
 * into a buffer the component keeps. Whichever came last must show through both Text and TextSpan.
 * The later tests check when that buffer grows, and that copying or reusing an object neither
 * shares it nor loses its capacity.
 */
using Edgewise.Engine.Interface;

namespace Edgewise.Engine.Tests.Interface;

/// <summary>Interface text written in place: shown without a string, copied as text, never as a shared buffer.</summary>
public sealed class UiTextTests : EngineTest
{
    [Fact]
    public void A_text_written_in_place_reads_back_as_its_string_until_the_next_write_of_either_kind()
    {
        LoadScene(_ => { });
        var text = new GameObject("label").AddComponent<UiText>();
        text.Text = "before";

        text.SetText("COINS   2 / 5");
        Assert.Equal("COINS   2 / 5", text.TextSpan.ToString());
        Assert.Equal("COINS   2 / 5", text.Text);
        // The string is made from the buffer once and then kept, so repeated reads return the same
        // object until the next write.
        Assert.Same(text.Text, text.Text);

        text.SetText("COINS   3 / 5");
        Assert.Equal("COINS   3 / 5", text.Text);
        text.Text = "a string again";
        Assert.Equal("a string again", text.TextSpan.ToString());
        text.SetText("");
        Assert.True(text.TextSpan.IsEmpty);
        Assert.Equal("", text.Text);
    }

    [Fact]
    public void Writing_in_place_grows_the_buffer_only_for_a_longer_text_and_allocates_nothing_within_it()
    {
        LoadScene(_ => { });
        var text = new GameObject("label").AddComponent<UiText>();
        text.ReserveText(40);
        var capacity = text.TextCapacity;
        Assert.True(capacity >= 40);
        var line = new char[40];
        var length = 0;

        var bytes = Allocations.InCalls(() =>
        {
            // Runs through lengths 1 to 40 and then starts again at 1, since 40 % 40 + 1 = 1. Each
            // call thus writes a text of another length than the one before, within the reserved
            // 40 characters.
            length = length % line.Length + 1;
            line[length - 1] = (char)('a' + (length % 26));
            text.SetText(line.AsSpan(0, length));
        }, 200);

        Assert.Equal(0, bytes);
        Assert.Equal(capacity, text.TextCapacity);
        // One character more than fits is the shortest text that forces the buffer to grow.
        var longer = new string('x', capacity + 1);
        text.SetText(longer);
        Assert.Equal(longer, text.TextSpan.ToString());
        Assert.True(text.TextCapacity > capacity);
    }

    /// <summary>
    /// Runs once for each plan form, since both have to copy the text in the same way. Writing
    /// first to the copy and then to the original shows that neither write reaches the other's
    /// buffer.
    /// </summary>
    [Theory]
    [InlineData(PlanForm.Walked)]
    [InlineData(PlanForm.Compiled)]
    public void A_copy_of_a_text_written_in_place_shows_that_text_in_a_buffer_of_its_own(PlanForm form)
    {
        using var plans = PlanForms.Use(form);
        LoadScene(_ => { });
        var template = GameObject.CreateTemplate("caption");
        var original = template.AddComponent<UiText>();
        original.Text = "from the designer";
        original.SetText("TIME   12.3 s");

        var copy = GameObject.Instantiate(template).GetComponent<UiText>()!;
        Assert.Equal("TIME   12.3 s", copy.TextSpan.ToString());

        copy.SetText("TIME   45.6 s");
        Assert.Equal("TIME   12.3 s", original.TextSpan.ToString());
        original.SetText("TIME   78.9 s");
        Assert.Equal("TIME   45.6 s", copy.TextSpan.ToString());
    }

    [Theory]
    [InlineData(PlanForm.Walked)]
    [InlineData(PlanForm.Compiled)]
    public void A_reused_copy_shows_the_templates_text_and_keeps_the_buffer_it_grew(PlanForm form)
    {
        using var plans = PlanForms.Use(form);
        LoadScene(_ => { });
        var template = GameObject.CreateTemplate("caption");
        // With its rectangle, so the copy keeps the template's shape.
        template.AddComponent<UiRect>();
        template.AddComponent<UiText>().Text = "READY";
        var first = GameObject.Instantiate(template);
        var text = first.GetComponent<UiText>()!;
        // Makes the buffer outgrow what READY needs, so the capacity check at the end can tell a
        // kept buffer from a new one.
        text.SetText(new string('x', 100));
        var capacity = text.TextCapacity;
        EngineObject.Destroy(first);
        // A frame is played after Destroy before the next copy is made, and that copy is expected
        // to be the same object.
        Host.Step();

        var second = GameObject.Instantiate(template);

        Assert.Same(first, second);
        // Reuse must bring back the template's text in both views; the 100 characters written
        // before must not show.
        Assert.Equal("READY", text.TextSpan.ToString());
        Assert.Equal("READY", text.Text);
        Assert.Equal(capacity, text.TextCapacity);
    }
}
