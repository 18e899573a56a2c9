/*
 * Produces the bytes and the content type of a treatment's attachment from the records passed in;
 * no stored file is read. Draw chooses the form by the attachment's kind: a picture, a PDF laid
 * out by Report, or one fixed text. ContentType switches on the same kinds, so a kind added to one
 * must be added to the other, or the bytes go out under the wrong type. Report works down each
 * page by moving pdf.Y, so the order of its calls is the layout, and Row turns each lab result
 * into the cells of its table.
 */
using System.Globalization;
using System.Text;

namespace Clinic.Backend.Cis;

/// <summary>The files attached to treatments, drawn from the records: radiographs, reports of three pages, leaflets.</summary>
internal static class AttachmentFiles
{
    public static string ContentType(string kind) => kind switch
    {
        "png" => "image/png",
        "pdf" => "application/pdf",
        _ => "text/plain; charset=utf-8",
    };

    public static byte[] Draw(DocumentStore.AttachmentInfo found, IReadOnlyList<LabResultRow> results)
    {
        TreatmentRow t = found.Treatment;
        // The stored date must be exactly eight digits, year first: "20240305" becomes
        // "05.03.2024", and any other form throws a FormatException. It is parsed before the kind
        // is looked at, so the rule holds even for the leaflet, which prints no date.
        string date = DateOnly.ParseExact(t.TreatDate, "yyyyMMdd", CultureInfo.InvariantCulture).ToString("dd.MM.yyyy", CultureInfo.InvariantCulture);
        string number = "№ " + t.ProtocolId.ToString(CultureInfo.InvariantCulture);
        // Only the PDF uses the lab results. The fallback arm matches the one in ContentType: the
        // leaflet is encoded as UTF-8, the charset announced there.
        return found.Attachment.Kind switch
        {
            "png" => Pictures.Radiograph(800, 640, [found.Attachment.Title, found.PatientName, date, number]),
            "pdf" => Report(found, results, date, number),
            _ => Encoding.UTF8.GetBytes(Leaflet),
        };
    }

    private const string Leaflet = """
        ПАМЯТКА ПО ПОДГОТОВКЕ К АНАЛИЗАМ КРОВИ

        1. Кровь сдаётся утром натощак: после последнего приёма пищи должно пройти 8–12 часов. Воду пить можно.
        2. За сутки исключите алкоголь, жирную пищу и интенсивные физические нагрузки.
        3. За час до сдачи крови не курите.
        4. Лекарства, которые вы принимаете постоянно, согласуйте с лечащим врачом.
        5. Повторные анализы для сравнения сдавайте в одной лаборатории и в одно время суток.

        Клиника «Здоровье», контакт-центр: +7 (383) 200-00-00
        """;

    private static byte[] Report(DocumentStore.AttachmentInfo found, IReadOnlyList<LabResultRow> results, string date, string number)
    {
        TreatmentRow t = found.Treatment;
        using var pdf = new ReportPdf(found.Attachment.Title + " " + number, "КЛИНИКА «ЗДОРОВЬЕ»");
        pdf.NewPage();
        pdf.Text(found.BranchName, ReportPdf.Margin, pdf.Y, 11, ReportPdf.Grey);
        // Text draws at the position it is given, so Y is moved by hand here; successive Paragraph
        // calls rely on Paragraph moving Y itself.
        pdf.Y += 14;
        pdf.Paragraph(found.Attachment.Title + " " + number, 17, ReportPdf.Ink, bold: true);
        pdf.Y += 10;
        foreach ((string label, string value) in new[] { ("Дата", date), ("Пациент", found.PatientName), ("Врач", found.DoctorName), ("Отделение", found.DepartmentName), ("Услуга", t.Name) })
        {
            pdf.Paragraph(label + ": " + value, 11.5, ReportPdf.Ink);
            pdf.Y += 2;
        }

        pdf.Y += 12;
        pdf.Rule(pdf.Y, ReportPdf.Line);
        pdf.Y += 10;
        pdf.Paragraph("Заключение", 13, ReportPdf.Ink, bold: true);
        pdf.Paragraph(t.Conclusion, 11.5, ReportPdf.Ink);
        pdf.Y += 30;
        // The rule and its caption share a left edge 200 units in from the right margin, with the
        // caption 14 units below the rule. Both are placed by offsets from Y, which stays put
        // because a new page follows.
        pdf.Rule(pdf.Y + 20, ReportPdf.Grey, 200, ReportPdf.PageWidth - ReportPdf.Margin - 200);
        pdf.Text("Подпись врача", ReportPdf.PageWidth - ReportPdf.Margin - 200, pdf.Y + 34, 9.5, ReportPdf.Grey);

        pdf.NewPage();
        // The second page is drawn either way, so a treatment without results gets the advice and
        // the memo still opens a page of its own.
        if (results.Count > 0)
        {
            pdf.Paragraph("Результаты лабораторных исследований", 15, ReportPdf.Ink, bold: true);
            pdf.Paragraph("Значения вне референсного интервала выделены и отмечены стрелкой: ↑ выше, ↓ ниже.", 10, ReportPdf.Grey);
            pdf.Y += 10;
            // Titles, widths and the cells from Row go by position: a column added to one needs
            // its counterpart in the other two.
            pdf.Table(["Показатель", "Результат", "Ед. изм.", "Референсный интервал"], [195, 90, 85, 125], results.Select(r => Row(r)));
        }
        else
        {
            pdf.Paragraph("Рекомендации", 15, ReportPdf.Ink, bold: true);
            foreach (string line in Advice)
            {
                pdf.Paragraph("• " + line, 11.5, ReportPdf.Ink, indent: 6);
                pdf.Y += 4;
            }
        }

        pdf.NewPage();
        pdf.Paragraph("Памятка пациенту", 15, ReportPdf.Ink, bold: true);
        foreach (string line in Memo)
        {
            pdf.Paragraph(line, 11.5, ReportPdf.Ink);
            pdf.Y += 6;
        }

        return pdf.ToBytes();
    }

    private static (string[] Cells, bool Marked) Row(LabResultRow r)
    {
        // The code must be one LabTests knows, since the test found is used without a null check.
        LabTests.Test test = LabTests.Find(r.Code)!;
        // Both bounds count as normal. With Low 4 and High 9, the values 4 and 9 get no mark, 9.5
        // gets ↑ and 3.5 gets ↓; a test without a Low can only be marked as too high.
        string mark = r.Value > test.High ? " ↑" : test.Low is { } low && r.Value < low ? " ↓" : "";
        string range = test.Low is { } l ? LabTests.Format(l) + " – " + LabTests.Format(test.High) : "до " + LabTests.Format(test.High);
        return ([test.Name, LabTests.Format(test, r.Value) + mark, test.Unit, range], mark.Length > 0);
    }

    private static readonly string[] Advice =
    [
        "Соблюдайте назначения лечащего врача и принимайте препараты в указанное время.",
        "Повторный приём — по результатам обследования или при ухудшении самочувствия.",
        "Рекомендуется ежегодный профилактический осмотр и общий анализ крови.",
    ];

    private static readonly string[] Memo =
    [
        "Документ сформирован медицинской информационной системой клиники и действителен без печати.",
        "Результаты исследований не являются диагнозом: их оценивает лечащий врач вместе с жалобами и данными осмотра.",
        "Записаться на приём можно в приложении клиники или по телефону контакт-центра +7 (383) 200-00-00.",
        "Храните медицинские документы в надёжном месте и не передавайте их посторонним.",
    ];
}
