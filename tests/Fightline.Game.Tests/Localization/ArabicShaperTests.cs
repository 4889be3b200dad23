using Fightline.Game.Localization;

namespace Fightline.Game.Tests.Localization;

public class ArabicShaperTests
{
    // Input in reading order -> expected display string (presentation forms, left to right).
    [Theory]
    [InlineData("لعب", "\uFE90\uFECC\uFEDF")]                      // initial, medial, final
    [InlineData("قيمنا", "\uFE8E\uFEE8\uFEE4\uFEF4\uFED7")]         // a right-joining alef ends the word
    [InlineData("دار", "\uFEAD\uFE8D\uFEA9")]                       // right-joining letters never join forward
    [InlineData("لا", "\uFEFB")]                                    // lam-alef ligature, isolated
    [InlineData("سلام", "\uFEE1\uFEFC\uFEB3")]                      // lam-alef joined to the letter before
    [InlineData("لأ", "\uFEF7")]
    [InlineData("ء", "\uFE80")]                                     // hamza never joins
    [InlineData("قيمنا لعب", "\uFE90\uFECC\uFEDF \uFE8E\uFEE8\uFEE4\uFEF4\uFED7")] // words right to left
    [InlineData("حزمة 1", "\u0661 \uFE94\uFEE3\uFEB0\uFEA3")]        // digits at the reading end, Eastern
    [InlineData("عملة 100", "\u0661\u0660\u0660 \uFE94\uFEE0\uFEE4\uFECB")] // numbers stay left to right
    [InlineData("(لا)", "(\uFEFB)")]                                // brackets mirrored
    [InlineData("لا\nلعب", "\uFEFB\n\uFE90\uFECC\uFEDF")]           // each line on its own
    [InlineData("Play لعب", "Play \uFE90\uFECC\uFEDF")]             // a left-to-right line keeps its Latin part first
    [InlineData("لعب Play", "Play \uFE90\uFECC\uFEDF")]             // a right-to-left line puts it at the far end
    [InlineData("This sentence 12", "This sentence \u0661\u0662")]  // no Arabic: only the digits change
    [InlineData("پدر", "\uFEAD\uFEAA\uFB58")]                     // a Persian letter joins like beh
    [InlineData("", "")]
    public void Shapes_a_table_of_words(string input, string expected) =>
        Assert.Equal(Show(expected), Show(ArabicShaper.Shape(input)));

    // A number keeps its parts in reading order inside right-to-left text: times, counts, decimals,
    // thousands and percent signs. Expected strings are display order; "ع" stands for any Arabic letter.
    [Theory]
    [InlineData("الوقت 00:16", "00:16 ععععع")]
    [InlineData("المرحلة 3/21", "3/21 ععععععع")]
    [InlineData("انتظار 1.5 ث", "ع 1.5 عععععع")]
    [InlineData("سعر 1,000 عملة", "عععع 1,000 ععع")]
    [InlineData("خصم 50%", "50% ععع")]
    [InlineData("من 3 إلى 5", "5 ععع 3 عع")]                   // two numbers apart stay in reading order right to left
    [InlineData("اضغط F1 للمساعدة", "عععععععع F1 عععع")]      // a key name is a Latin word: its digit is not converted
    public void Numbers_and_keys_keep_their_order_in_right_to_left_text(string input, string expected) =>
        Assert.Equal(expected, Letters(ArabicShaper.Shape(input, easternDigits: false)));

    [Fact]
    public void The_info_card_names_F1_with_its_own_digit_and_counts_in_eastern_digits()
    {
        var shaped = ArabicShaper.Shape(HudTexts.Get("info_body", Language_Changer.ArabicId));
        Assert.Contains("F1", shaped);
        var power = ArabicShaper.Shape(HudTexts.Get("help_Hurricane", Language_Changer.ArabicId));
        Assert.Contains("\u0667", power);
        // Eastern digits join up with their separators as Western ones do.
        Assert.Equal("\u0660\u0660:\u0661\u0666 ععععع", Letters(ArabicShaper.Shape("الوقت 00:16")));
    }

    [Fact]
    public void Vowel_marks_are_dropped_or_kept_after_their_letter_and_digits_can_stay_western()
    {
        const string word = "بَت";
        Assert.Equal(Show("\uFE96\uFE91"), Show(ArabicShaper.Shape(word)));
        Assert.Equal(Show("\uFE96\uFE91\u064E"), Show(ArabicShaper.Shape(word, keepVowelMarks: true)));
        // A mark does not break the join between its letter and the next.
        Assert.Equal(Show("\uFE90\uFECC\uFEDF"), Show(ArabicShaper.Shape("لَعب")));
        Assert.Equal("100 \uFE94\uFEE0\uFEE4\uFECB", ArabicShaper.Shape("عملة 100", easternDigits: false));
    }

    [Fact]
    public void Every_arabic_table_text_comes_out_as_presentation_forms_only()
    {
        foreach (var text in Arabic.Words)
        {
            var shaped = ArabicShaper.Shape(text);
            foreach (char c in shaped)
                Assert.False(c is >= '\u0621' and <= '\u064A' && c != '\u0640', $"\"{text}\" kept the base letter U+{(int)c:X4}");
        }
    }

    private static string Letters(string s) => new(s.Select(c => ArabicShaper.IsArabicLetter(c) ? 'ع' : c).ToArray());

    private static string Show(string s) => string.Join(" ", s.Select(c => c < 128 ? c.ToString() : $"U+{(int)c:X4}"));
}
