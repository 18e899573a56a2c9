namespace Clinic.Runtime.UI;

/// <summary>
/// Names of the objects the kit builds and code finds again by name (the window's title, a widget's text), in one
/// place for the builder and the lookup both.
/// </summary>
public static class UiNames
{
    public const string Title = "Title";
    public const string Message = "Message";
    public const string Description = "Description";
    public const string Content = "Content";
    public const string Panel = "Panel";
    public const string Backdrop = "Backdrop";
    public const string Caption = "Caption";
    public const string Text = "Text";
    public const string Placeholder = "Placeholder";
    public const string Yes = "Yes";
    public const string No = "No";
    public const string Notification = "Notification";
    public const string Action = "Action";

    // The month calendar's own parts, as the automation channel names them.
    public const string CalendarPrevious = "PreviousMonth";
    public const string CalendarNext = "NextMonth";
    public const string CalendarTitle = "MonthTitle";

    // The date picker's wheels, their arrows and its answers.
    public const string Day = "Day";
    public const string Month = "Month";
    public const string Year = "Year";
    public const string Hours = "Hours";
    public const string Minutes = "Minutes";
    public const string Up = "Up";
    public const string Down = "Down";
    public const string Cancel = "Cancel";
    public const string Confirm = "Confirm";

    public const string GalleryScroll = "GalleryScroll";

    // The web view's place when its engine cannot run: the message and the system-browser button.
    public const string WebViewUnavailable = "WebViewUnavailable";
    public const string WebViewOpenInBrowser = "OpenInBrowser";
}
