using System.Xml;

namespace Sitework.Engine.Downloads;

/// <summary>
/// XML documents from outside the game (a downloaded feed): DTDs are refused, so no entity can
/// expand or reach out to a file or the network, and the document has a size bound.
/// </summary>
public static class SafeXml
{
    /// <summary>Characters a document may hold; a feed is far smaller.</summary>
    public const long MaxCharacters = 512 * 1024;

    /// <summary>Parses <paramref name="text"/>. Throws <see cref="XmlException"/> for a document that is malformed, has a DTD or is too large.</summary>
    public static XmlDocument Parse(string text)
    {
        var settings = new XmlReaderSettings
        {
            DtdProcessing = DtdProcessing.Prohibit,
            XmlResolver = null,
            MaxCharactersInDocument = MaxCharacters,
            MaxCharactersFromEntities = 0,
            IgnoreComments = true,
            IgnoreProcessingInstructions = true,
        };
        var document = new XmlDocument { XmlResolver = null };
        using var reader = XmlReader.Create(new StringReader(text), settings);
        document.Load(reader);
        return document;
    }
}
