/*
 * Builds the sign-in scene objects under a parent and wires them to one LoginRegisterPin
 * component, which it returns. Build creates that component first, because the panel builders bind
 * buttons to its methods and write their input fields, PIN dots and fingerprint key back into it.
 * Panels are siblings under one stretched root, added in order, with the waiting card and the
 * prompts after the forms. The component is attached to the root at the end, once its fields are
 * filled. FormCard, Field and Link are internal, so other panel builders can share the same card,
 * input and link layout.
 */
using System.Numerics;
using static Clinic.App.UI.IconShape;

namespace Clinic.App.Screens;

/// <summary>
/// The login screen over the whole app: the brand header, the login card, the PIN pad, the throbber and the
/// fingerprint prompt; the registration panels are in <see cref="RegistrationPanels"/>.
/// </summary>
internal static class LoginScreen
{
    /// <summary>
    /// PinPanel takes the width of the dot row and the length of the array given to the component
    /// from this one number, so the two stay in step.
    /// </summary>
    public const int PinLength = 4;
    /// <summary>
    /// Side of a square key on the PIN pad. PadKey's spacing and the pad's total size in PinPanel
    /// both use it, and half of it makes the digit faces round.
    /// </summary>
    private const float KeySize = 72;
    /// <summary>
    /// Distance from the panel's top to the lower edge of the brand header. The card, the PIN
    /// caption, the dots and the keypad are placed from it, so changing it moves them together.
    /// </summary>
    private const float HeaderHeight = 184;

    private static readonly IconShape[] Cross =
    [
        Box(0.4f, 0.16f, 0.6f, 0.84f, 0.04f),
        Box(0.16f, 0.4f, 0.84f, 0.6f, 0.04f),
    ];

    /// <summary>
    /// Angles run clockwise from the top, so these arcs are centred on the top and open at the
    /// bottom. The openings narrow inwards: 360 - 230 = 130 degrees, then 90, then 60.
    /// </summary>
    private static readonly IconShape[] FingerprintIcon =
    [
        Arc(0.5f, 0.52f, 0.4f, -115, 115, 0.055f),
        Arc(0.5f, 0.52f, 0.29f, -135, 135, 0.055f),
        Arc(0.5f, 0.52f, 0.18f, -150, 150, 0.055f),
        Line(0.5f, 0.44f, 0.5f, 0.74f, 0.055f),
    ];

    /// <summary>
    /// An outline pointing left, with its tip at (0.16, 0.5), and a small cross inside it.
    /// </summary>
    private static readonly IconShape[] Erase =
    [
        Line(0.16f, 0.5f, 0.36f, 0.26f, 0.07f),
        Line(0.16f, 0.5f, 0.36f, 0.74f, 0.07f),
        Line(0.36f, 0.26f, 0.84f, 0.26f, 0.07f),
        Line(0.36f, 0.74f, 0.84f, 0.74f, 0.07f),
        Line(0.84f, 0.26f, 0.84f, 0.74f, 0.07f),
        Line(0.5f, 0.4f, 0.68f, 0.6f, 0.07f),
        Line(0.68f, 0.4f, 0.5f, 0.6f, 0.07f),
    ];

    public static LoginRegisterPin Build(SceneObject parent, Engine engine, AppConfig config)
    {
        SceneObject all = Ui.Stretch(parent, "LoginScreen");
        // Opaque and catching every press, so nothing of the app behind is seen or reached before a login.
        Ui.Fill(all, Theme.Background);

        // The engine's methods are handed over as delegates, and the configuration values are read
        // once here, so a later change to config does not reach this object through these
        // assignments.
        var screen = new LoginRegisterPin
        {
            engine = engine,
            PanelAll = all,
            mailDomain = config.Auth.MailDomain,
            fallbackSpecialLogin = config.Site.SpecialLogin,
            fallbackSpecialPassword = config.Site.SpecialPassword,
            showAtStart = config.Auth.ShowAtStart,
            startLogin = engine.tryLogin,
            startRegistration = engine.tryRegister,
            continueRegistration = engine.tryRegisterContinue,
        };

        // The demo patient may be null, in which case LoginPanel leaves the demo link out.
        screen.PanelLogin = LoginPanel(all, screen, engine, config.DemoPatientOfDemoSet);
        RegistrationPanels.Build(all, screen);
        screen.PanelPin = PinPanel(all, screen);
        screen.Throbber = ThrobberPanel(all);
        screen.biometricalPanel = FingerprintPrompt(all, screen);
        screen.biometricalDialog = WindowFactory.Dialog(all, SceneNames.BiometricalDialog);
        // The null-forgiving mark checks nothing at run time: if the dialog came back without a
        // window, this line would throw and the login screen would not be built.
        screen.biometricalDialog.window!.title = "Вход по биометрии";
        screen.datePicker = DatePicker.Build(all, "Дата рождения");

        // The engine's reference is set before the component is attached, so at the moment of
        // attaching both the component's fields and the engine's link to it are in place.
        engine.loginRegisterPin = screen;
        all.AddComponent(screen);
        return screen;
    }

    /// <summary>The red badge with the clinic's cross, the name and what the app is for.</summary>
    private static SceneObject BrandHeader(SceneObject panel)
    {
        // Top offset and height add up to HeaderHeight, so the header ends exactly where the
        // content below begins. Inside it, the 64-unit badge is followed by the title at 72, and
        // the subtitle starts at 72 + 34 = 106.
        SceneObject header = Ui.Top(panel, "Header", Ui.Gap * 5, HeaderHeight - Ui.Gap * 5);
        SceneObject badge = Ui.Box(header, "Logo", new Vector2(0.5f, 1), new Vector2(64, 64));
        Ui.Fill(badge, Theme.Accent, 20, shadow: true);
        AppUi.Icon(Ui.Stretch(badge, "Cross", 14, 14, 14, 14), Cross, Color.White);
        Ui.Text(Ui.Top(header, "Title", 72, 34), "Клиника", Theme.FontHeadline, bold: true, align: TextAlign.MiddleCenter);
        Ui.Text(Ui.Top(header, "Subtitle", 106, 20), "Личный кабинет пациента", Theme.FontBody, Theme.TextSecondary, align: TextAlign.MiddleCenter);
        return header;
    }

    // In a short window the brand header gives its room to what is under it.
    private static void DropHeaderWhenShort(SceneObject panel, SceneObject header, params SceneObject[] content) =>
        panel.AddComponent(new ShortWindowHeader { header = header, content = [.. content.Select(o => o.transform)], shift = HeaderHeight - Ui.Gap * 2 });

    /// <summary>
    /// Fills login_Login and login_Password on the screen object while building. Unlike the PIN
    /// panel, the throbber and the fingerprint prompt, this panel is not switched off at the end.
    /// </summary>
    private static SceneObject LoginPanel(SceneObject all, LoginRegisterPin screen, Engine engine, DemoPatientConfig? demo)
    {
        SceneObject panel = Ui.Stretch(all, SceneNames.PanelLogin);
        SceneObject header = BrandHeader(panel);
        // The card stacks its items in a column, so the order of the Ui.Item calls below is the
        // order on screen.
        SceneObject card = FormCard(panel, HeaderHeight);
        DropHeaderWhenShort(panel, header, card);
        Ui.Text(Ui.Item(card, "Title", 30), "Вход", Theme.FontTitle, bold: true);
        Ui.Text(Ui.Item(card, "Hint", 36), "Войдите по телефону или e-mail и паролю, которые вы указали при регистрации", Theme.FontSmall, Theme.TextSecondary, wrap: true);
        screen.login_Login = Field(card, SceneNames.LoginField, "Телефон или e-mail", ContentType.EmailAddress);
        screen.login_Password = Field(card, SceneNames.PasswordField, "Пароль", ContentType.Password);
        Ui.PrimaryButton(Ui.Item(card, SceneNames.LoginButton, Theme.ButtonHeight), "Войти", screen.processLogin);

        SceneObject links = Ui.Item(card, "Links", 24);
        Link(links, "ForgotPassword", "Забыли пароль?", TextAlign.MiddleLeft, engine.restorePasswordShow);
        if (demo != null)
        {
            // Demo set only: a newcomer gets in without looking the demo patient up anywhere.
            Link(links, SceneNames.DemoLogin, "Демо-вход", TextAlign.MiddleRight, () =>
            {
                // Pressing the link copies the demo credentials into the two fields and does not
                // call processLogin itself. The log line names the event without the login or
                // password.
                screen.login_Login!.text = demo.Login;
                screen.login_Password!.text = demo.Password;
                Log.Info("Demo sign-in filled");
            });
        }

        Ui.Text(Ui.Item(card, "NoAccount", 20), "Впервые у нас?", Theme.FontSmall, Theme.TextSecondary, align: TextAlign.MiddleCenter);
        Ui.OutlineButton(Ui.Item(card, "RegisterButton", Theme.ButtonHeight), "Зарегистрироваться", screen.registerNewAccount);
        return panel;
    }

    /// <summary>
    /// Builds the caption, the dots, the keypad and the link to another account, and hands the
    /// caption, the dots and the fingerprint key to the screen object. The panel is returned
    /// inactive, so something has to switch it on before it can be used.
    /// </summary>
    private static SceneObject PinPanel(SceneObject all, LoginRegisterPin screen)
    {
        SceneObject panel = Ui.Stretch(all, SceneNames.PanelPin);
        SceneObject header = BrandHeader(panel);
        screen.textFieldPin = Ui.Text(Ui.Top(panel, "Caption", HeaderHeight + Ui.Gap, 30), "Введите пин", Theme.FontTitle, bold: true, align: TextAlign.MiddleCenter);

        const float dot = 16, dotGap = 24;
        // There is one gap fewer than there are dots: 4 * 16 + 3 * 24 = 136. In the loop the dots
        // start at 0, 40, 80 and 120, and the last one ends at 136, which keeps the row centred.
        float dotsWidth = PinLength * dot + (PinLength - 1) * dotGap;
        SceneObject dots = Ui.Box(panel, "Dots", new Vector2(0.5f, 1), new Vector2(dotsWidth, dot), new Vector2(0, -(HeaderHeight + Ui.Gap * 7)));
        var pinDots = new PinDot[PinLength];
        for (int i = 0; i < PinLength; i++)
        {
            SceneObject d = Ui.Box(dots, "Dot" + i, new Vector2(0, 0.5f), new Vector2(dot, dot), new Vector2(i * (dot + dotGap), 0));
            pinDots[i] = d.AddComponent(new PinDot { color = Theme.Accent, borderWidth = 2 });
        }
        screen.pinDots = pinDots;

        // Three columns have two gaps between them and four rows have three. The gap sizes, three
        // grid steps across and two down, must match those in PadKey, or the keys would no longer
        // fill the centred pad.
        float padWidth = KeySize * 3 + Ui.Gap * 3 * 2;
        float padHeight = KeySize * 4 + Ui.Gap * 2 * 3;
        SceneObject pad = Ui.Box(panel, "Keypad", new Vector2(0.5f, 1), new Vector2(padWidth, padHeight), new Vector2(0, -(HeaderHeight + Ui.Gap * 11)));
        // Digits 1 to 9 fill three rows from the top left, and 0 goes to the middle of the fourth.
        // For 7, (7 - 1) / 3 = 2 and (7 - 1) % 3 = 0, so it is the first key of the third row.
        for (int digit = 0; digit <= 9; digit++)
        {
            (int row, int col) = digit == 0 ? (3, 1) : ((digit - 1) / 3, (digit - 1) % 3);
            // The lambda needs its own copy: a for loop has a single variable, so capturing digit
            // would make the keys send 10, its value after the loop.
            int d = digit;
            SceneObject key = PadKey(pad, "Key" + digit, row, col);
            Image face = Ui.Fill(key, Theme.Card, KeySize / 2, shadow: true);
            Ui.Text(Ui.Stretch(key, "Digit"), digit.ToString(System.Globalization.CultureInfo.InvariantCulture), Theme.FontHeadline, align: TextAlign.MiddleCenter);
            Ui.Clickable(key, () => screen.onClickPinButton(d), face);
        }

        // The fingerprint and erase keys take the two cells beside 0 in the last row. They have no
        // filled face like the digits, so Ui.HitArea supplies the image that receives the press.
        SceneObject fingerprint = PadKey(pad, "BiometricalButton", 3, 0);
        AppUi.Icon(Ui.Stretch(fingerprint, "Icon", 16, 16, 16, 16), FingerprintIcon, Theme.Accent);
        Ui.Clickable(fingerprint, screen.showBiometricalPanel, Ui.HitArea(fingerprint));
        screen.biometricalBtn = fingerprint;

        SceneObject erase = PadKey(pad, "EraseButton", 3, 2);
        AppUi.Icon(Ui.Stretch(erase, "Icon", 22, 22, 22, 22), Erase, Theme.TextSecondary);
        Ui.Clickable(erase, () => screen.onClickPinClear(false), Ui.HitArea(erase));

        // The keypad starts 11 grid steps below the header and is padHeight tall, so 12 steps plus
        // padHeight puts this row one step under it.
        SceneObject other = Ui.Top(panel, "OtherAccountRow", HeaderHeight + Ui.Gap * 12 + padHeight, 24, Measure.Side, Measure.Side);
        Link(other, "OtherAccount", "Войти с другим аккаунтом", TextAlign.MiddleCenter, screen.switchAccount);
        // Whatever sits under the header has to be listed here. An element left out would keep its
        // place when the others move up in a short window.
        DropHeaderWhenShort(panel, header, screen.textFieldPin.gameObject, dots, pad, other);
        panel.SetActive(false);
        return panel;
    }

    /// <summary>
    /// The key is anchored to the pad's top left corner with y pointing up, which is why rows go
    /// down by negative offsets. Row and col count from 0.
    /// </summary>
    private static SceneObject PadKey(SceneObject pad, string name, int row, int col) =>
        Ui.Box(pad, name, new Vector2(0, 1), new Vector2(KeySize, KeySize), new Vector2(col * (KeySize + Ui.Gap * 3), -row * (KeySize + Ui.Gap * 2)));

    private static SceneObject ThrobberPanel(SceneObject all)
    {
        SceneObject panel = Ui.Stretch(all, "Throbber");
        SceneObject card = Ui.Box(panel, "Card", new Vector2(0.5f, 0.5f), new Vector2(Ui.Gap * 22, Ui.Gap * 16));
        Ui.Card(card);
        SceneObject spin = Ui.Box(card, "SpinnerPlace", new Vector2(0.5f, 1), new Vector2(40, 40), new Vector2(0, -Ui.Gap * 3));
        Ui.Spinner(spin, "Spinner", 40).color = Theme.Accent;
        Ui.Text(Ui.Bottom(card, "Text", Ui.Gap * 3, 20), "Подождите…", Theme.FontBody, Theme.TextSecondary, align: TextAlign.MiddleCenter);
        panel.SetActive(false);
        return panel;
    }

    /// <summary>
    /// Only shows the request and a cancel button; no reading of a finger starts here. The
    /// fingerprint key calls showBiometricalPanel and the button calls cancelBiometrical, both on
    /// the screen object.
    /// </summary>
    private static SceneObject FingerprintPrompt(SceneObject all, LoginRegisterPin screen)
    {
        SceneObject panel = Ui.Stretch(all, "BiometricalPanel");
        Ui.Fill(panel, Theme.Backdrop);
        SceneObject card = Ui.Box(panel, "Card", new Vector2(0.5f, 0.5f), new Vector2(WindowFactory.DialogWidth, 220));
        Ui.Card(card);
        AppUi.Icon(Ui.Box(card, "Icon", new Vector2(0.5f, 1), new Vector2(56, 56), new Vector2(0, -Ui.Gap * 3)), FingerprintIcon, Theme.Accent);
        Ui.Text(Ui.Top(card, "Text", Ui.Gap * 11, Measure.LargeLine, Ui.Gap * 3, Ui.Gap * 3), "Приложите палец к сканеру", Theme.FontLarge, bold: true, align: TextAlign.MiddleCenter);
        Ui.OutlineButton(Ui.Bottom(card, "Cancel", Ui.Gap * 3, Theme.ButtonHeight, Ui.Gap * 3, Ui.Gap * 3), "Отмена", screen.cancelBiometrical);
        panel.SetActive(false);
        return panel;
    }

    // ---- shared by the panels ----

    /// <summary>A white card pinned <paramref name="top"/> below the panel's top, whose height follows its column.</summary>
    internal static SceneObject FormCard(SceneObject panel, float top)
    {
        // The height of 0 is a starting value: the ContentSizeFitter added below sets it from the
        // column's preferred height, so callers can add items without working out a size.
        SceneObject card = Ui.Top(panel, "Card", top, 0, Measure.Side, Measure.Side);
        Ui.Card(card);
        Ui.Column(card, spacing: Ui.Gap * 1.5f, padding: new Padding(Ui.Gap * 3));
        card.AddComponent<ContentSizeFitter>().verticalFit = FitMode.PreferredSize;
        return card;
    }

    /// <summary>
    /// The column lays out an outer place of fixed height, and the input stretches inside it. The
    /// place gets the suffix, so the input itself keeps the exact name that was passed in.
    /// </summary>
    internal static InputField Field(SceneObject column, string name, string placeholder, ContentType type = ContentType.Standard)
    {
        SceneObject place = Ui.Item(column, name + "Place", Theme.FieldHeight);
        InputField field = Ui.InputField(place, name, placeholder);
        field.transform.StretchToParent();
        field.contentType = type;
        return field;
    }

    /// <summary>Red text that acts as a link.</summary>
    internal static Button Link(SceneObject parent, string name, string text, TextAlign align, Action onClick)
    {
        var o = new SceneObject(name, parent);
        RectTransform t = o.transform;
        // Left and right alignment pin the link to that edge of the parent, and other values
        // centre it. Two links can therefore share one row, as the password and demo links do.
        float x = align == TextAlign.MiddleLeft ? 0 : align == TextAlign.MiddleRight ? 1 : 0.5f;
        t.anchorMin = new Vector2(x, 0);
        t.anchorMax = new Vector2(x, 1);
        t.pivot = new Vector2(x, 0.5f);
        Label label = Ui.Text(o, text, Theme.FontBody, Theme.Accent, align: align);
        // Done after the label exists, since its text decides the width. Both x anchors are equal,
        // so the first number is the full width; the y anchors span the parent, so 0 means its
        // full height.
        t.sizeDelta = new Vector2(label.preferredWidth + Ui.Gap, 0);
        Image hit = Ui.HitArea(o);
        return Ui.Clickable(o, onClick, hit);
    }
}
