/*
 * Tests a dictionary that saves itself in two forms: as XML, and as name-value pairs in a
 * SerializationInfo. For XML, Write and Read stand in for a serializer: they supply the enclosing
 * Map element and call WriteXml and ReadXml directly, so exact text and malformed input can be
 * checked. One test goes through a real XmlSerializer instead, to show that maps nest inside a
 * larger document. The name-value tests call GetObjectData and the restoring constructor by hand
 * on a store from NewInfo.
 */
using System.Runtime.Serialization;
using System.Text;
using System.Xml;
using System.Xml.Linq;
using System.Xml.Serialization;

namespace Gravelworm.Tests.State;

public sealed class SerializableDictionaryTests
{
    /// <summary>A document holding a list of maps with a field after it, as a save file would.</summary>
    public sealed class Holder
    {
        /// <summary>
        /// Both members are public fields of a public type because XmlSerializer handles nothing
        /// else. After is declared second, so it is written behind the list.
        /// </summary>
        public List<SerializableDictionary<string, int>> Maps = new();
        public string After = "";
    }

    // Every reader built from text refuses document type declarations and resolves nothing outside the text.
    static XmlReader ReaderOf(string xml) =>
        XmlReader.Create(new StringReader(xml), new XmlReaderSettings { DtdProcessing = DtdProcessing.Prohibit, XmlResolver = null });

    static string Write(SerializableDictionary<string, int> map)
    {
        var text = new StringBuilder();
        // The writer buffers its output, so it must be disposed before the text is taken; reading
        // the builder inside the block could give a truncated document.
        using (var writer = XmlWriter.Create(text, new XmlWriterSettings { OmitXmlDeclaration = true }))
        {
            writer.WriteStartElement("Map");
            // WriteXml emits only the items. The enclosing element belongs to the caller, as
            // IXmlSerializable requires.
            map.WriteXml(writer);
            writer.WriteEndElement();
        }
        return text.ToString();
    }

    /// <summary>
    /// Pass a map as into when the read is expected to throw: the caller then still holds the
    /// partly filled map.
    /// </summary>
    static SerializableDictionary<string, int> Read(string xml, SerializableDictionary<string, int>? into = null)
    {
        var map = into ?? new SerializableDictionary<string, int>();
        using var reader = ReaderOf(xml);
        // ReadXml is entered with the reader on the start tag of the map's own element, which is
        // where a serializer would leave it.
        reader.MoveToContent();
        map.ReadXml(reader);
        return map;
    }

    [Fact]
    public void An_empty_map_writes_no_items_and_an_empty_element_reads_as_an_empty_map()
    {
        Assert.Equal("<Map />", Write(new SerializableDictionary<string, int>()));
        Assert.Empty(Read("<Map />"));
        // The reader settings keep whitespace, so the reader reports a text-like node between the
        // two tags that must not be taken for an item.
        Assert.Empty(Read("<Map>\n  </Map>"));
    }

    [Fact]
    public void Each_entry_is_an_item_with_a_key_and_a_value_written_by_their_type_serializers()
    {
        var map = new SerializableDictionary<string, int> { ["a"] = 1, ["b"] = 2 };

        var xml = Write(map);

        Assert.Equal(
            "<Map><Item><Key><string>a</string></Key><Value><int>1</int></Value></Item>" +
            "<Item><Key><string>b</string></Key><Value><int>2</int></Value></Item></Map>",
            xml);
        // Compares the maps by keys and values, so this checks the content that came back and not
        // its order.
        Assert.Equal(map, Read(xml));
    }

    [Fact]
    public void Reading_leaves_the_reader_after_the_map_so_the_document_reads_on()
    {
        using var reader = ReaderOf("<Doc><Map><Item><Key><string>x</string></Key><Value><int>5</int></Value></Item></Map><Next /></Doc>");
        reader.MoveToContent();
        reader.ReadStartElement("Doc");
        var map = new SerializableDictionary<string, int>();

        // ReadXml has to consume the closing Map tag too. If it stopped on that tag, MoveToContent
        // would stay there, since an end tag counts as content, and the name below would be Map
        // instead of Next.
        map.ReadXml(reader);

        Assert.Equal(5, map["x"]);
        reader.MoveToContent();
        Assert.Equal("Next", reader.LocalName);
    }

    [Fact]
    public void A_serializer_reading_a_list_of_empty_maps_ends_and_reads_what_follows()
    {
        var serializer = new XmlSerializer(typeof(Holder));
        // Empty maps stand on both sides of the filled one. A read that took too little or too
        // much of an empty element would change the counts 0, 1, 0 or lose the After text.
        var written = new Holder { Maps = { new(), new() { ["k"] = 3 }, new() }, After = "end" };
        var text = new StringWriter();
        serializer.Serialize(text, written);

        using var reader = ReaderOf(text.ToString());
        var read = (Holder)serializer.Deserialize(reader)!;

        Assert.Equal(new[] { 0, 1, 0 }, read.Maps.Select(map => map.Count));
        Assert.Equal(3, read.Maps[1]["k"]);
        Assert.Equal("end", read.After);
    }

    [Fact]
    public void A_duplicate_key_fails_and_the_entries_read_before_it_stay()
    {
        const string xml = "<Map><Item><Key><string>a</string></Key><Value><int>1</int></Value></Item>" +
                           "<Item><Key><string>b</string></Key><Value><int>2</int></Value></Item>" +
                           "<Item><Key><string>a</string></Key><Value><int>9</int></Value></Item></Map>";
        var map = new SerializableDictionary<string, int>();

        // Items are added one by one as they are read: a=1 and b=2 go in, then the second a
        // throws. Its 9 is dropped and the first value, 1, stays.
        Assert.Throws<ArgumentException>(() => Read(xml, map));

        Assert.Equal(new Dictionary<string, int> { ["a"] = 1, ["b"] = 2 }, map);
    }

    [Fact]
    public void A_misnamed_element_fails_as_the_reader_reports_it()
    {
        // Entry stands where Item is expected. The XmlException reaches the caller as it is,
        // without a wrapping exception.
        Assert.Throws<XmlException>(() => Read("<Map><Entry><Key><string>a</string></Key></Entry></Map>"));
    }

    // The store is built and filled by hand, with no formatter; the platform marks these members obsolete all the same.
#pragma warning disable SYSLIB0050
    static SerializationInfo NewInfo() => new(typeof(SerializableDictionary<string, int>), new FormatterConverter());
#pragma warning restore SYSLIB0050

    /// <summary>
    /// SerializationInfo can be enumerated with foreach but does not implement IEnumerable, so LINQ
    /// cannot project the names directly.
    /// </summary>
    static List<string> NamesIn(SerializationInfo info)
    {
        var names = new List<string>();
        foreach (var entry in info) names.Add(entry.Name);
        return names;
    }

    [Fact]
    public void The_name_value_form_stores_a_count_and_numbered_pairs_and_restores_an_equal_map()
    {
        var map = new SerializableDictionary<string, int> { ["one"] = 1, ["two"] = 2, ["three"] = 3 };
        var info = NewInfo();

#pragma warning disable SYSLIB0051
        map.GetObjectData(info, default);
#pragma warning restore SYSLIB0051
        var restored = new SerializableDictionary<string, int>(info, default);

        // The count comes first, then one entry per pair, named Im plus a zero-based index. Three
        // pairs therefore end at Im2. These names are the stored format, so changing them breaks
        // the restoring of existing data.
        Assert.Equal(new[] { "count", "Im0", "Im1", "Im2" }, NamesIn(info));
        Assert.Equal(3, info.GetInt32("count"));
        Assert.Equal(new KeyValuePair<string, int>("one", 1), info.GetValue("Im0", typeof(KeyValuePair<string, int>)));
        Assert.Equal(map, restored);
    }

    [Fact]
    public void Restoring_a_duplicate_key_fails()
    {
        var info = NewInfo();
        // The hand-made store follows the same naming. The count of 2 makes the constructor read
        // both pairs, and the second a throws instead of replacing the first.
        info.AddValue("count", 2);
        info.AddValue("Im0", new KeyValuePair<string, int>("a", 1));
        info.AddValue("Im1", new KeyValuePair<string, int>("a", 2));

        Assert.Throws<ArgumentException>(() => new SerializableDictionary<string, int>(info, default));
    }

    [Fact]
    public void The_comparer_constructors_keep_the_comparer_and_the_copies_their_entries()
    {
        var source = new Dictionary<string, int> { ["Key"] = 7 };
        var ignoringCase = StringComparer.OrdinalIgnoreCase;

        Assert.Equal(7, new SerializableDictionary<string, int>(source)["Key"]);
        // The entry was stored as Key in a case-sensitive source. Finding it as KEY shows that the
        // copy uses the given comparer and not the one of the source.
        Assert.Equal(7, new SerializableDictionary<string, int>(source, ignoringCase)["KEY"]);
        Assert.Same(ignoringCase, new SerializableDictionary<string, int>(ignoringCase).Comparer);
        Assert.Same(ignoringCase, new SerializableDictionary<string, int>(4, ignoringCase).Comparer);
        Assert.Null(new SerializableDictionary<string, int>(4).GetSchema());
    }
}
