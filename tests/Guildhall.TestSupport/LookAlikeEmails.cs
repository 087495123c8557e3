/*
 * Maps a readable case name to an address holding one such character, and offers the names as rows
 * for parameterised tests. A test receives a name from Names and looks its address up in ByName,
 * so the address itself stays out of the test data.
 */
using System.Collections.Generic;
using System.Linq;

namespace Guildhall.TestSupport;

/// <summary>
/// E-mail addresses that look like "owner@example.com" or another plain one but hold a character that does
/// not show. Tests take them by name: a lone surrogate cannot travel in a test case's data.
/// </summary>
public static class LookAlikeEmails
{
    public static readonly IReadOnlyDictionary<string, string> ByName = new Dictionary<string, string>
    {
        ["zero-width space"] = "own\u200Ber@example.com",
        ["zero-width joiner in the domain"] = "owner@exam\u200Dple.com",
        ["right-to-left override"] = "\u202Eowner@example.com",
        ["byte order mark"] = "owner\uFEFF@example.com",
        ["soft hyphen"] = "ow\u00ADner@example.com",
        ["word joiner"] = "owner@example\u2060.com",
        ["tag character (outside the first plane)"] = "owner\uDB40\uDC01@example.com",
        ["next line (a control)"] = "owner\u0085@example.com",
        ["delete (a control)"] = "owner\u007F@example.com",
        ["variation selector"] = "owner\uFE0F@example.com",
        ["combining grapheme joiner"] = "own\u034Fer@example.com",
        ["Hangul filler"] = "owner\u3164@example.com",
        ["Hangul initial filler"] = "\u115Fowner@example.com",
        ["halfwidth Hangul filler"] = "owner@example\uFFA0.com",
        ["Mongolian vowel separator"] = "owner\u180E@example.com",
        ["blank Braille pattern"] = "owner\u2800@example.com",
        ["unassigned code point"] = "owner\u0378@example.com",
        ["noncharacter"] = "owner\uFDD0@example.com",
        ["private use"] = "owner\uE000@example.com",
        ["private use (outside the first plane)"] = "owner\uDB80\uDC00@example.com",
        ["combining mark with nothing before it"] = "\u0301owner@example.com",
        ["lone high surrogate"] = "owner\uD800@example.com",
        ["lone low surrogate"] = "owner@\uDC00example.com",
    };

    /// <summary>
    /// Each row is an array of one argument, the shape xUnit's member data takes.
    /// </summary>
    public static IEnumerable<object[]> Names => ByName.Keys.Select(name => new object[] { name });
}
