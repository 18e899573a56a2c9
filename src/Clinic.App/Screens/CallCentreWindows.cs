/*
 * Builds the call-centre request window and the confirmation that ends a booking, and hands the
 * engine the parts it works with later. Build makes the request window first, then has
 * DoctorSelectWindow build the doctor selection, then calls Confirmation, all under the same
 * parent. Nothing here holds state: marks, texts and windows are stored in engine fields, and each
 * press goes straight to an engine method. The engine must therefore exist before Build, and its
 * fields are filled only once Build has returned.
 */
using System.Numerics;

namespace Clinic.App.Screens;

/// <summary>
/// The call-centre window (the kind of request, the chosen doctor and time, the action) and the confirmation of an
/// appointment booked from it. The doctor-selection window between them is <see cref="DoctorSelectWindow"/>.
/// </summary>
internal static class CallCentreWindows
{
    public static void Build(SceneObject parent, Engine engine)
    {
        ModalWindow window = ModalFrame.Window(parent, SceneNames.CallCentreModal, "Call-центр", engine.callCenterMWM_Close);
        engine.callCenterMWM = window;
        // The frame's content is taken as present; everything in the window hangs from it, the
        // backdrop first so that it lies behind the rest.
        SceneObject content = window.content!;
        Ui.Fill(Ui.Stretch(content, "Backdrop"), Theme.Background);
        Ui.Text(Ui.Top(content, SceneNames.Hint, Measure.Side, Measure.TwoLines, Measure.Side, Measure.Side),
            "Запишитесь к врачу или оставьте заявку на диагностику: сотрудник Call-центра перезвонит вам.", Theme.FontSmall, Theme.TextSecondary, wrap: true, align: TextAlign.UpperLeft);

        // The blocks are placed by fixed numbers: this card runs from 68 to 164 and the doctor
        // card starts at 180, 16 lower. If one grows, move those below it by hand.
        SceneObject kind = Ui.Top(content, "Kind", 68, 96, Measure.Side, Measure.Side);
        Ui.Card(kind);
        // The engine keeps the returned dot, not the row, so it can show which kind is chosen. The
        // flag passed on is false for an appointment and true for diagnostics.
        engine.callDoctorAppointmentMark = KindOption(kind, SceneNames.CallDoctorAppointment, "Записаться на приём к врачу", 12, () => engine.setCallDoctorType(false));
        engine.callDoctorDiagnosticMark = KindOption(kind, SceneNames.CallDoctorDiagnostic, "Заявка на диагностику", 52, () => engine.setCallDoctorType(true));

        SceneObject doctor = Ui.Top(content, "Doctor", 180, 156, Measure.Side, Measure.Side);
        Ui.Card(doctor);
        Ui.Text(Ui.Top(doctor, "Title", Measure.Side, Measure.LargeLine, Measure.Side, Measure.Side), "Врач и время", Theme.FontLarge, bold: true);
        engine.callDoctorAboutField = Ui.Text(Ui.Top(doctor, SceneNames.CallDoctorAbout, 48, 44, Measure.Side, Measure.Side), Engine.NoDoctorText, Theme.FontBody, wrap: true, align: TextAlign.UpperLeft);
        Ui.OutlineButton(Ui.Top(doctor, SceneNames.ChooseDoctor, 100, Theme.ButtonHeight, Measure.Side, Measure.Side), "Выбрать врача", engine.doctorSelectMWM_Show);

        // Stands one button and one margin above the dial button, which is itself one margin from
        // the bottom edge.
        SceneObject approve = Ui.Bottom(content, SceneNames.DoctorCallApprove, Measure.Side * 2 + Theme.ButtonHeight, Theme.ButtonHeight, Measure.Side, Measure.Side);
        Button approveButton = Ui.PrimaryButton(approve, Engine.DiagnosticCaption, engine.callCenterMWM_Accept);
        // The engine field holds the button's caption, not the button, so the wording can change
        // with the kind of request. Inactive children are searched too, so the label is found even
        // if the window is already hidden.
        engine.doctorCallApproveBtn = approveButton.GetComponentInChildren<Label>(includeInactive: true);
        Ui.OutlineButton(Ui.Bottom(content, "Dial", Measure.Side, Theme.ButtonHeight, Measure.Side, Measure.Side), "Позвонить в Call-центр", engine.callPhoneNumber);

        DoctorSelectWindow.Build(parent, engine);
        Confirmation(parent, engine);
    }

    /// <summary>A radio row: a ring with a dot that shows while its kind is chosen, and the caption; a press chooses it.</summary>
    private static SceneObject KindOption(SceneObject card, string name, string caption, float top, Action chosen)
    {
        SceneObject row = Ui.Top(card, name, top, 32, Measure.Side, Measure.Side);
        Image hit = Ui.HitArea(row);
        SceneObject ring = Ui.Box(row, "Ring", new Vector2(0, 0.5f), new Vector2(24, 24));
        Image ringLook = Ui.Fill(ring, Theme.Card, 12);
        ringLook.outlineColor = Theme.FieldBorder;
        ringLook.outlineThickness = 1.5f;
        // Insets of 6 on each side of the 24-wide ring leave a dot of 12, and the radius of 6
        // makes it round.
        SceneObject dot = Ui.Stretch(ring, "Dot", 6, 6, 6, 6);
        Ui.Fill(dot, Theme.Accent, 6);
        // Both dots start hidden, and a press only runs the callback: until the engine switches a
        // mark on, neither kind looks chosen.
        dot.SetActive(false);
        Ui.Text(Ui.Stretch(row, UiNames.Text, 36, 0, 0, 0), caption, Theme.FontBody);
        Ui.Clickable(row, chosen, hit);
        return dot;
    }

    /// <summary>
    /// The summary text starts empty and is left to the engine to fill through
    /// doctorRecConfirmText. The frame's close action and the cancel button share one handler, so
    /// both ways out behave alike.
    /// </summary>
    private static void Confirmation(SceneObject parent, Engine engine)
    {
        ModalWindow window = ModalFrame.Window(parent, SceneNames.DoctorRecConfirmModal, "Подтвердите запись", engine.doctorRecConfirmMWM_Hide);
        engine.doctorRecConfirmMWM = window;
        SceneObject content = window.content!;
        Ui.Fill(Ui.Stretch(content, "Backdrop"), Theme.Background);
        SceneObject card = Ui.Top(content, "Summary", Measure.Side, 148, Measure.Side, Measure.Side);
        Ui.Card(card);
        AppUi.IconBadge(card, Icons.Doctor, new Vector2(0, 1), new Vector2(Measure.Side, -Measure.Side));
        engine.doctorRecConfirmText = Ui.Text(Ui.Stretch(card, "Text", Measure.BadgeText, Measure.Side, Measure.Side, Measure.Side), "", Theme.FontBody, wrap: true, align: TextAlign.UpperLeft);
        Ui.PrimaryButton(Ui.Bottom(content, SceneNames.DoctorRecConfirmBook, Measure.Side * 2 + Theme.ButtonHeight, Theme.ButtonHeight, Measure.Side, Measure.Side), "Записаться", engine.doctorRecConfirmMWM_Book);
        Ui.OutlineButton(Ui.Bottom(content, "Cancel", Measure.Side, Theme.ButtonHeight, Measure.Side, Measure.Side), "Отмена", engine.doctorRecConfirmMWM_Hide);
    }
}
