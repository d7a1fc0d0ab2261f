/*
 * Covers two steps on the way from an installed font to one the game can draw with.
 * FontLocatorTests checks the choice of files: the fontconfig programs are replaced by small
 * functions that return canned output, so the results do not depend on the fonts of the machine.
 * FontFileTests checks the reading of the chosen file on byte arrays laid out by hand, and the
 * scaling that makes two fonts sit together on a line.
 */
using Drusvelda.Platform;

namespace Drusvelda.Desktop.Tests;

public class FontLocatorTests
{
    [Fact]
    public void The_file_list_keeps_only_loadable_font_files_once_each()
    {
        // Four entries go in and two come out, in the order they first appeared: the .pcf.gz is no
        // loadable kind, the second DejaVuSans is a repeat, and the blank line at the end yields
        // nothing.
        var output = "/usr/share/fonts/truetype/wqy/wqy-microhei.ttc: \n/usr/share/fonts/X11/misc/6x13.pcf.gz: \n" +
            "/usr/share/fonts/truetype/dejavu/DejaVuSans.ttf: \n/usr/share/fonts/truetype/dejavu/DejaVuSans.ttf: \n\n";

        Assert.Equal(["/usr/share/fonts/truetype/wqy/wqy-microhei.ttc", "/usr/share/fonts/truetype/dejavu/DejaVuSans.ttf"],
            FontLocator.ParseFileList(output));
    }

    [Fact]
    public void An_upright_regular_sans_is_picked_over_bold_italic_and_mono()
    {
        // The wanted file stands last, so taking the first would fail; the others are bold, serif
        // and mono.
        var files = new[]
        {
            "/f/NotoSansThai-Bold.ttf", "/f/NotoSerifThai-Regular.ttf", "/f/NotoSansMonoThai-Regular.ttf", "/f/NotoSansThai-Regular.ttf",
        };

        Assert.Equal("/f/NotoSansThai-Regular.ttf", FontLocator.PickFont(files));
        Assert.Null(FontLocator.PickFont([]));
    }

    [Fact]
    public void The_chain_starts_with_DejaVu_and_adds_the_language_font()
    {
        var calls = new List<string>();
        // Answers DejaVu to any fc-match, also to the one for the language, so the language font
        // has to come from the fc-list output. The calls are recorded to check the exact query.
        string? Run(string program, string[] args)
        {
            calls.Add(program + " " + string.Join(' ', args));
            return program == "fc-match" ? "/d/DejaVuSans.ttf" : "/t/Loma.ttf:\n/t/Garuda-Bold.ttf:\n";
        }

        var chain = FontLocator.Chain("th", Run);

        Assert.Equal(["/d/DejaVuSans.ttf", "/t/Loma.ttf"], chain);
        Assert.Contains("fc-list :lang=th file", calls);
    }

    [Fact]
    public void Fontconfigs_own_sans_for_the_language_wins_when_it_covers_the_language()
    {
        // The last argument tells the plain query from the one for Thai. Loma is taken because
        // fc-list names it too, although NotoSansThai-Regular would otherwise be a candidate.
        string? Run(string program, string[] args) => (program, args[^1]) switch
        {
            ("fc-match", "sans-serif:lang=th") => "/t/Loma.ttf",
            ("fc-match", _) => "/d/DejaVuSans.ttf",
            _ => "/t/Purisa.ttf:\n/t/Loma.ttf:\n/t/NotoSansThai-Regular.ttf:\n",
        };
        Assert.Equal(["/d/DejaVuSans.ttf", "/t/Loma.ttf"], FontLocator.Chain("th", Run));

        // A default that does not cover the language (DejaVu for Thai on a bare system) is not taken for it.
        string? Bare(string program, string[] args) => program == "fc-match" ? "/d/DejaVuSans.ttf" : "/t/Purisa.ttf:\n/t/NotoSansThai-Regular.ttf:\n";
        Assert.Equal(["/d/DejaVuSans.ttf", "/t/NotoSansThai-Regular.ttf"], FontLocator.Chain("th", Bare));
    }

    [Fact]
    public void Without_fontconfig_the_chain_is_empty_rather_than_failing()
    {
        Assert.Empty(FontLocator.Chain("ja", (_, _) => null));
    }

    [Fact]
    public void A_language_no_installed_font_claims_is_unsupported_but_an_unanswered_question_is_not()
    {
        // An empty answer means that no font claims the language, while null means that no answer
        // came. Only the first may take a language away, or a system without fontconfig would lose
        // languages it might well draw.
        Assert.False(FontLocator.SupportsLanguage("th", (_, _) => "\n"));
        Assert.True(FontLocator.SupportsLanguage("th", (_, _) => "/t/Loma.ttf:\n"));
        Assert.True(FontLocator.SupportsLanguage("th", (_, _) => null));
    }

    [Theory]
    [InlineData("es-ES", "es")]
    [InlineData("zh-CN", "zh-cn")]
    [InlineData("ru", "ru")]
    public void Table_codes_become_fontconfig_languages(string code, string lang)
    {
        Assert.Equal(lang, FontLocator.FontconfigLanguage(code));
    }

    [Fact]
    public void A_language_needs_its_own_texts_and_English_as_codepoints()
    {
        var table = new LocalizationTable("Key,en,ru\nhello,Hi,Привет\n", new MemoryLog());

        var set = TextCodepoints.ForLanguage(table, "ru");

        // Both languages' letters must be there. Ж occurs in neither text and stays out, so the
        // set is not the whole Cyrillic alphabet; ~ occurs in neither and is still in, so the set
        // is more than the table's letters.
        foreach (var c in "HiПривет") Assert.Contains(c, set);
        Assert.DoesNotContain('Ж', set);
        Assert.Contains('~', set);
    }
}

public class FontFileTests
{
    [Fact]
    public void A_collection_becomes_its_first_face_with_the_tables_moved_next_to_their_directory()
    {
        // A collection of one face with two tables; the second table's data sits before the first's.
        var ttc = new byte[80];
        "ttcf"u8.CopyTo(ttc);
        // The fields are big-endian and four bytes wide, so a value below 256 is set through its
        // last byte: the face count at 8 ends at byte 11, the face's offset at 12 ends at byte 15.
        ttc[8 + 3] = 1;                       // one face
        ttc[12 + 3] = 16;                     // face at 16
        ttc[16 + 1] = 1; ttc[16 + 5] = 2;     // sfnt version 0x00010000, two tables
        void Table(int index, string tag, int offset, byte[] body)
        {
            // The face's header takes 12 bytes and a record 16, which puts the two records at 28
            // and 44. Within a record the tag comes first, the offset ends at byte 11 and the
            // length at byte 15.
            int r = 16 + 12 + 16 * index;
            System.Text.Encoding.ASCII.GetBytes(tag).CopyTo(ttc, r);
            ttc[r + 11] = (byte)offset;
            ttc[r + 15] = (byte)body.Length;
            body.CopyTo(ttc, offset);
        }
        Table(0, "cmap", 72, [1, 2, 3]);
        Table(1, "head", 64, [9, 9, 9, 9]);

        var font = FontFile.Standalone(ttc);

        Assert.Equal(0x00010000u, System.Buffers.Binary.BinaryPrimitives.ReadUInt32BigEndian(font));
        // Header, two records, the three cmap bytes padded to four, and the four head bytes: 52 in
        // all, with the collection's own header gone.
        Assert.Equal(12 + 32 + 4 + 4, font.Length);
        Assert.Equal("cmap", System.Text.Encoding.ASCII.GetString(font, 12, 4));
        Assert.Equal(44, font[12 + 11]);      // first table right after the directory
        Assert.Equal([1, 2, 3], font[44..47]);
        Assert.Equal(48, font[28 + 11]);      // the next on a four-byte boundary
        Assert.Equal([9, 9, 9, 9], font[48..52]);
    }

    [Fact]
    public void A_plain_font_is_read_as_it_is()
    {
        byte[] ttf = [0, 1, 0, 0, 0, 0, 0, 0, 0, 0, 0, 0, 0, 0, 0, 0];
        // Same asks for the very array that went in, not an equal copy.
        Assert.Same(ttf, FontFile.Standalone(ttf));
    }

    [Fact]
    public void A_CJK_font_is_loaded_at_the_first_fonts_em_and_sits_on_its_baseline()
    {
        (int, int, int) dejaVu = (1901, -483, 2048), notoCjk = (1160, -288, 1000);

        // The tuples hold ascent, descent and units per em. A size spans ascent plus descent, so
        // equal sizes would give unequal ems: DejaVu's em is 2048/2384 = 0.86 of the base size,
        // and Noto needs 0.86 * 1448/1000 = 1.24 of it to match. Its baseline then lies at about
        // 1.00 instead of 0.80, so the shift is about -0.20 of the base size.
        var (size, shift) = GlyphAtlas.SizeToMatch(dejaVu, notoCjk);

        float em = GlyphAtlas.BaseSize * 2048f / (1901 + 483); // the first font's em at the atlas size
        Assert.InRange(size * 1000f / (1160 + 288), em - 1f, em + 1f);
        float baseline = GlyphAtlas.BaseSize * 1901f / (1901 + 483);
        Assert.InRange(size * 1160f / (1160 + 288) + shift, baseline - 1f, baseline + 1f);
        // A font matched to itself stays as it is, and without metrics for the first font there is
        // nothing to match, so size and shift keep their defaults.
        Assert.Equal((GlyphAtlas.BaseSize, 0), GlyphAtlas.SizeToMatch(dejaVu, dejaVu));
        Assert.Equal((GlyphAtlas.BaseSize, 0), GlyphAtlas.SizeToMatch(null, notoCjk));
    }

    [Fact]
    public void The_line_metrics_are_read_from_the_font_tables_and_a_font_without_them_has_none()
    {
        // A table directory with "head" and "hhea" only: ascender 1160, descender -288, 1000 units per em.
        var font = new byte[12 + 32 + 54 + 36];
        // The low byte of the table count. The head table follows the two records at 44 and takes
        // 54 bytes, so hhea starts at 98.
        font[5] = 2;
        void Record(int at, string tag, int offset)
        {
            System.Text.Encoding.ASCII.GetBytes(tag).CopyTo(font, at);
            System.Buffers.Binary.BinaryPrimitives.WriteUInt32BigEndian(font.AsSpan(at + 8), (uint)offset);
        }
        Record(12, "head", 44);
        Record(28, "hhea", 98);
        System.Buffers.Binary.BinaryPrimitives.WriteUInt16BigEndian(font.AsSpan(44 + 18), 1000);
        System.Buffers.Binary.BinaryPrimitives.WriteInt16BigEndian(font.AsSpan(98 + 4), 1160);
        System.Buffers.Binary.BinaryPrimitives.WriteInt16BigEndian(font.AsSpan(98 + 6), -288);

        Assert.Equal((1160, -288, 1000), FontFile.VerticalMetrics(font));
        // Input that ends too soon must give null, not an index error.
        Assert.Null(FontFile.VerticalMetrics(font.AsSpan(0, 28))); // the hhea record cut off
        Assert.Null(FontFile.VerticalMetrics([]));
    }
}
