/*
 * Checks that the caret position the renderer draws agrees with the one InputField edits at, and
 * that the field's Text stays one cached string between edits.
 */
using Terminus.Desktop;
using Terminus.Engine.UI;
using Xunit;

namespace Terminus.Tests.Desktop;

public class CaretTests
{
    [Theory]
    [InlineData("Metro")]
    [InlineData("Zoë Čapek")]
    [InlineData("e\u0301cole")]
    [InlineData("Bus 👍 Co")]
    [InlineData("Ἀθῆναι Линия")]
    [InlineData("")]
    public void The_drawn_caret_sits_after_the_same_text_the_field_counts(string text)
    {
        var field = new InputField { Text = text };
        field.CaretHome();
        // Text.Length counts UTF-16 units, so it is at least the number of caret stops; the extra
        // step checks that moving right at the end is harmless. "Metro" runs steps 0 to 6.
        for (int step = 0; step <= text.Length + 1; step++)
        {
            Assert.Equal(field.TextBeforeCaret().Length, UiRenderer.CaretIndex(field.Text, field.Caret));
            field.MoveCaret(1);
        }
    }

    [Fact]
    public void The_field_text_is_the_same_string_until_it_changes()
    {
        var field = new InputField { Text = "Metro" };
        Assert.Same(field.Text, field.Text);
        field.CaretEnd();
        field.Type("s");
        Assert.Equal("Metros", field.Text);
        field.Backspace();
        Assert.Equal("Metro", field.Text);
        field.Text = "Lines";
        Assert.Equal("Lines", field.Text);
    }
}
