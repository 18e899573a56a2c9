/*
 * Loads two appointments into the records list at three window sizes and checks that each title
 * stays whole, above the doctor's name and inside its card. The test opens the list through the
 * menu, stores a request in the static HandlerAPI field, calls the load handler and runs frames
 * before it measures the cells.
 */
using System.Numerics;

namespace Clinic.App.Tests.UI;

public sealed class RecordCellFitterTests : IDisposable
{
    // The bridge's last list is app-wide state that outlives a scene.
    public void Dispose() => HandlerAPI.lastScheduleRecListRequest = null;

    [Theory]
    [InlineData(320, 480)]
    [InlineData(360, 640)]
    [InlineData(450, 800)]
    public void A_long_appointment_title_stays_whole_and_above_the_doctors_name(float width, float height)
    {
        using var host = new ClinicHost(canvasSize: new Vector2(width, height));
        host.RunFrames(3);
        host.Click(host.MenuButton(1));
        host.Settle();
        // The arrays run in parallel: index 1 of each one describes the second appointment, at
        // 11:15 with doctor 3002. The request must be stored before the handler below, which takes
        // no argument.
        HandlerAPI.lastScheduleRecListRequest = new ScheduleRecListRequest
        {
            schedId = ["1", "2"],
            depName = ["Аллергология и иммунология", "Видеоконсультация терапевта"],
            bHour = ["9", "11"],
            bMin = ["30", "15"],
            workDate = ["20261225", "20270102"],
            payState = ["1", "0"],
            dCode = ["3001", "3002"],
            dName = ["Белоусова Надежда Вадимовна", "Кузнецов Игорь Олегович"],
            filial = ["1", "1"],
            mediaId = ["", ""],
        };
        host.Engine.onLoadScheduleRecList();
        host.RunFrames(3);

        foreach (CellView cell in host.Engine.controllerRecords!.scroller!.ActiveCellViews)
        {
            var record = (CellRecord)cell;
            Label title = record.tfLabel!;
            Rect name = record.tfName!.rectTransform.ScreenRect;
            Rect card = cell.rectTransform.ScreenRect;
            string what = title.text + " at " + width;
            Assert.False(title.isTruncated, what);
            Assert.False(title.Layout().SplitsWord, what);
            // The bottom edge comes from the drawn text, its origin plus the layout height, and
            // not from the label's box; half a unit is allowed for rounding.
            Assert.True(title.TextOrigin().Y + title.Layout().Height <= name.Y + 0.5f, what + ": the title runs into the name");
            Assert.True(name.YMax <= card.YMax && name.XMax <= card.XMax, what + ": the name leaves the card");
            if (width == 450)
            {
                // At the widest window both titles fit at the body size, so no step down is
                // expected there.
                Assert.Equal(Theme.FontBody, title.fontSize);
            }
        }
    }
}
