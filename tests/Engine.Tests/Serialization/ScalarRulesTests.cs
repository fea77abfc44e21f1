/*
 * Pins down how ScalarRules.Read turns one JSON token into a value of a given type, or throws a
 * FormatException that says what was expected and what was found. HexColor is tested beside it and
 * differs in that it returns null for a text it cannot read. The enum cases use Mood, which is
 * declared next to the loader tests.
 */
using Engine.Serialization;
using Newtonsoft.Json.Linq;
using Xunit;

namespace Engine.Tests.Serialization;

/// <summary>The one set of value rules that the scene loader and the configuration reader both apply.</summary>
public class ScalarRulesTests
{
    /// <summary>
    /// The expected values are boxed and compared with their type, hence the cast to sbyte and the
    /// 3.0 for a double. Enum names match in any case.
    /// </summary>
    public static TheoryData<string, Type, object> Accepted => new()
    {
        { "true", typeof(bool), true },
        { "7", typeof(int), 7 },
        { "-128", typeof(sbyte), (sbyte)-128 },
        { "2.5", typeof(float), 2.5f },
        { "3", typeof(double), 3.0 },
        { "\"Angry\"", typeof(Mood), Mood.Angry },
        { "\"angry\"", typeof(Mood), Mood.Angry },
        { "0", typeof(Mood), Mood.Calm },
    };

    [Theory]
    [MemberData(nameof(Accepted))]
    public void GoodValuesRead(string json, Type type, object expected)
        => Assert.Equal(expected, ScalarRules.Read(JToken.Parse(json), type));

    /// <summary>
    /// 2.0 is refused for an int although its value is whole, because it is written as a fraction.
    /// 4294967296 is 2^32 and would wrap to 0, Calm, if it were cut to 32 bits.
    /// </summary>
    [Theory]
    [InlineData("1", typeof(bool), "expected true or false, found 1")]
    [InlineData("2.0", typeof(int), "expected a whole number (Int32), found 2")]
    [InlineData("\"7\"", typeof(int), "expected a whole number (Int32), found the text \"7\"")]
    [InlineData("3000000000", typeof(int), "3000000000 is out of range for Int32")]
    [InlineData("99999999999999999999", typeof(long), "is out of range for Int64")]
    [InlineData("NaN", typeof(float), "expected a finite number, found NaN")]
    [InlineData("-Infinity", typeof(double), "expected a finite number")]
    [InlineData("1e39", typeof(float), "1E+39 is out of range for Single")]
    [InlineData("true", typeof(float), "expected a number, found true")]
    [InlineData("\"Sad\"", typeof(Mood), "'Sad' is not a Mood (one of Calm, Angry)")]
    [InlineData("5", typeof(Mood), "5 is not a Mood (one of Calm, Angry)")]
    [InlineData("4294967296", typeof(Mood), "is not a Mood (out of range for Int32)")]
    public void BadValuesSayWhatIsWrong(string json, Type type, string fragment)
        => Assert.Contains(fragment, Assert.Throws<FormatException>(() => ScalarRules.Read(JToken.Parse(json), type)).Message);

    /// <summary>
    /// The # is optional. Six digits leave alpha at 1; eight carry it last, so 80 gives 128 / 255.
    /// </summary>
    [Theory]
    [InlineData("#FF8000", 1f, 128 / 255f, 0f, 1f)]
    [InlineData("00FF0080", 0f, 1f, 0f, 128 / 255f)]
    public void HexColoursRead(string text, float r, float g, float b, float a)
        => Assert.Equal(new Color(r, g, b, a), ScalarRules.HexColor(text));

    /// <summary>
    /// One text has the wrong number of digits, the other has the right number but G is not
    /// hexadecimal.
    /// </summary>
    [Theory]
    [InlineData("#FF80")]
    [InlineData("#GG8000")]
    public void OtherTextsAreNoColour(string text) => Assert.Null(ScalarRules.HexColor(text));
}
