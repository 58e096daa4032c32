/*
 * Writes the workbook files that tests read back, in two formats. WriteZipped builds a zip archive
 * by passing one XML part after another to Add, and the parts refer to each other by relation ids
 * and shared string numbers, so a change in one must be matched in the others. WriteXml writes a
 * single XML file and puts the doctype text after the XML declaration. Its index marks jump from
 * row 1 to row 3 and from cell 3 to cell 5, so the 9 stands behind an empty cell.
 */
using System.IO.Compression;
using System.Text;

namespace Corvane.Core.Tests.Data.Loading;

/// <summary>Workbook files written part by part, the way spreadsheet programs save them.</summary>
internal static class WorkbookFiles
{
    private const string Main = "http://schemas.openxmlformats.org/spreadsheetml/2006/main";
    /// <summary>
    /// Serves both as the namespace of the r:id attributes and as the start of the relation types.
    /// </summary>
    private const string Rel = "http://schemas.openxmlformats.org/officeDocument/2006/relationships";

    /// <summary>A zipped workbook with a settings sheet and an entities sheet.</summary>
    /// <remarks>
    /// Shared strings, an inline string, numbers, a boolean, a row gap and omitted empty cells; the second sheet's
    /// part is named out of order, so only the relations tie it to its name.
    /// </remarks>
    public static void WriteZipped(string path)
    {
        // Create mode fails if the file already exists, so the path must be new. The archive's
        // directory is written on disposal, so the file cannot be read before this method returns.
        using var zip = ZipFile.Open(path, ZipArchiveMode.Create);
        // Lists a content type for each part. A part added or renamed below must be changed here
        // too.
        Add(
            zip,
            "[Content_Types].xml",
            """
            <?xml version="1.0" encoding="UTF-8" standalone="yes"?>
            <Types xmlns="http://schemas.openxmlformats.org/package/2006/content-types"><Default Extension="rels" ContentType="application/vnd.openxmlformats-package.relationships+xml"/><Default Extension="xml" ContentType="application/xml"/><Override PartName="/xl/workbook.xml" ContentType="application/vnd.openxmlformats-officedocument.spreadsheetml.sheet.main+xml"/><Override PartName="/xl/worksheets/sheet1.xml" ContentType="application/vnd.openxmlformats-officedocument.spreadsheetml.worksheet+xml"/><Override PartName="/xl/worksheets/sheet2.xml" ContentType="application/vnd.openxmlformats-officedocument.spreadsheetml.worksheet+xml"/><Override PartName="/xl/sharedStrings.xml" ContentType="application/vnd.openxmlformats-officedocument.spreadsheetml.sharedStrings+xml"/></Types>
            """
        );
        // The entry point of the package: a reader starts here to find the workbook part.
        Add(
            zip,
            "_rels/.rels",
            $"""
            <?xml version="1.0" encoding="UTF-8" standalone="yes"?>
            <Relationships xmlns="http://schemas.openxmlformats.org/package/2006/relationships"><Relationship Id="rId1" Type="{Rel}/officeDocument" Target="xl/workbook.xml"/></Relationships>
            """
        );
        // Gives the sheet names with their loader marks in brackets. The order here is the sheet
        // order, and r:id is the only link to the content: rId1 for Settings, rId2 for Entities.
        Add(
            zip,
            "xl/workbook.xml",
            $"""
            <?xml version="1.0" encoding="UTF-8" standalone="yes"?>
            <workbook xmlns="{Main}" xmlns:r="{Rel}"><bookViews><workbookView activeTab="0"/></bookViews><sheets><sheet name="Settings (S)" sheetId="1" r:id="rId1"/><sheet name="Entities (E)" sheetId="2" r:id="rId2"/></sheets></workbook>
            """
        );
        // The ids are crossed on purpose: rId1 leads to sheet2.xml and rId2 to sheet1.xml, so a
        // reader that pairs sheets by file number gets them swapped. One target starts at the
        // package root and the other is relative to the xl folder, so both forms must resolve.
        Add(
            zip,
            "xl/_rels/workbook.xml.rels",
            $"""
            <?xml version="1.0" encoding="UTF-8" standalone="yes"?>
            <Relationships xmlns="http://schemas.openxmlformats.org/package/2006/relationships"><Relationship Id="rId3" Type="{Rel}/sharedStrings" Target="sharedStrings.xml"/><Relationship Id="rId2" Type="{Rel}/worksheet" Target="worksheets/sheet1.xml"/><Relationship Id="rId1" Type="{Rel}/worksheet" Target="/xl/worksheets/sheet2.xml"/></Relationships>
            """
        );
        // 0 int, 1 startEnergy, 2 bool, 3 showFps, 4 float[], 5 hugePackRange, 6 Formation, 7 End, 8 float, 9 size,
        // 10 radius, 11 "+", 12 "Tank" (in two formatted runs), 13 "-", 14 string, 15 trainingBotName, 16 Obstacle,
        // 17 Vector3, 18 attackSize, 19 moveSize, 20 Jet
        Add(
            zip,
            "xl/sharedStrings.xml",
            $"""
            <?xml version="1.0" encoding="UTF-8" standalone="yes"?>
            <sst xmlns="{Main}" count="21" uniqueCount="21"><si><t>int</t></si><si><t>startEnergy</t></si><si><t>bool</t></si><si><t>showFps</t></si><si><t>float[]</t></si><si><t>hugePackRange</t></si><si><t>Formation</t></si><si><t>End</t></si><si><t>float</t></si><si><t>size</t></si><si><t>radius</t></si><si><t>+</t></si><si><r><rPr><b/></rPr><t>Ta</t></r><r><t>nk</t></r></si><si><t>-</t></si><si><t>string</t></si><si><t>trainingBotName</t></si><si><t>Obstacle</t></si><si><t>Vector3</t></si><si><t>attackSize</t></si><si><t>moveSize</t></si><si><t>Jet</t></si></sst>
            """
        );
        // The settings sheet. A cell with t="s" holds a shared string number, so A1 with 0 reads
        // "int"; C1 has no type and is the number 40, and t="b" with 1 is true. Rows 3 and 5 are
        // left out and must come back as blank rows if row positions are to be kept. C6 carries
        // its text inline.
        Add(
            zip,
            "xl/worksheets/sheet2.xml",
            $"""
            <?xml version="1.0" encoding="UTF-8" standalone="yes"?>
            <worksheet xmlns="{Main}"><dimension ref="A1:D6"/><sheetData><row r="1" spans="1:4"><c r="A1" t="s"><v>0</v></c><c r="B1" t="s"><v>1</v></c><c r="C1"><v>40</v></c></row><row r="2" spans="1:4"><c r="A2" t="s"><v>2</v></c><c r="B2" t="s"><v>3</v></c><c r="C2" t="b"><v>1</v></c></row><row r="4" spans="1:4"><c r="A4" t="s"><v>4</v></c><c r="B4" t="s"><v>5</v></c><c r="C4"><v>1.5</v></c><c r="D4"><v>2</v></c></row><row r="6"><c r="A6" t="s"><v>14</v></c><c r="B6" t="s"><v>15</v></c><c r="C6" t="inlineStr"><is><t>Trainer One</t></is></c></row></sheetData></worksheet>
            """
        );
        // The entities sheet. Empty cells are left out, so a column must be taken from the cell
        // reference: in row 1 the second cell is F1, and counting cells would put Obstacle right
        // beside Formation. Tank has radius 0.25, and 0.75 from level 3 on, without an obstacle;
        // Jet has only an obstacle, with its two vectors as inline strings.
        Add(
            zip,
            "xl/worksheets/sheet1.xml",
            $"""
            <?xml version="1.0" encoding="UTF-8" standalone="yes"?>
            <worksheet xmlns="{Main}"><sheetData><row r="1"><c r="B1" t="s"><v>6</v></c><c r="F1" t="s"><v>16</v></c><c r="I1" t="s"><v>7</v></c></row><row r="2"><c r="C2" t="s"><v>0</v></c><c r="D2" t="s"><v>8</v></c><c r="G2" t="s"><v>17</v></c><c r="H2" t="s"><v>17</v></c></row><row r="3"><c r="C3" t="s"><v>9</v></c><c r="D3" t="s"><v>10</v></c><c r="E3"><v>3</v></c><c r="G3" t="s"><v>19</v></c><c r="H3" t="s"><v>18</v></c></row><row r="4"><c r="A4" t="s"><v>12</v></c><c r="B4" t="s"><v>11</v></c><c r="C4"><v>2</v></c><c r="D4"><v>0.25</v></c><c r="E4"><v>0.75</v></c><c r="F4" t="s"><v>13</v></c></row><row r="5"><c r="A5" t="s"><v>20</v></c><c r="B5" t="s"><v>13</v></c><c r="F5" t="s"><v>11</v></c><c r="G5" t="inlineStr"><is><t>1/2/3</t></is></c><c r="H5" t="inlineStr"><is><t>4/5/6</t></is></c></row></sheetData></worksheet>
            """
        );
    }

    /// <summary>The same settings sheet as an XML workbook, with index jumps in place of the omitted rows and cells.</summary>
    public static void WriteXml(string path, string doctype = "") =>
        File.WriteAllText(
            path,
            $"""
            <?xml version="1.0"?>
            {doctype}
            <Workbook xmlns="urn:schemas-microsoft-com:office:spreadsheet" xmlns:ss="urn:schemas-microsoft-com:office:spreadsheet">
             <Worksheet ss:Name="Settings (S)">
              <Table>
               <Row><Cell><Data ss:Type="String">int</Data></Cell><Cell><Data ss:Type="String">startEnergy</Data></Cell><Cell><Data ss:Type="Number">40</Data></Cell></Row>
               <Row ss:Index="3"><Cell><Data ss:Type="String">float[]</Data></Cell><Cell><Data ss:Type="String">hugePackRange</Data></Cell><Cell><Data ss:Type="Number">1.5</Data></Cell><Cell ss:Index="5"><Data ss:Type="Number">9</Data></Cell></Row>
               <Row><Cell ss:Index="2"><Data ss:Type="String">skipped</Data></Cell></Row>
               <Row><Cell><Data ss:Type="String">string</Data></Cell><Cell><Data ss:Type="String">trainingBotName</Data></Cell><Cell><ss:Data ss:Type="String" xmlns="http://www.w3.org/TR/REC-html40">Trainer <B>One</B></ss:Data></Cell></Row>
              </Table>
             </Worksheet>
            </Workbook>
            """
        );

    private static void Add(ZipArchive zip, string name, string text)
    {
        // An archive in Create mode allows one open entry at a time, so this stream must be closed
        // before the next call to Add.
        using var stream = zip.CreateEntry(name).Open();
        // GetBytes adds no byte order mark, so the part starts directly with its XML declaration,
        // in the encoding declared there.
        var bytes = Encoding.UTF8.GetBytes(text);
        stream.Write(bytes);
    }
}
