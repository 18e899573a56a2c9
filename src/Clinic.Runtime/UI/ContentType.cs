namespace Clinic.Runtime.UI;

/// <summary>What an input field accepts and how it shows it.</summary>
public enum ContentType
{
    Standard,
    Password,
    IntegerNumber,
    PhoneNumber,
    EmailAddress,
}

/// <summary>Whether Enter ends the edit or starts a new line.</summary>
public enum LineType
{
    SingleLine,
    MultiLineSubmit,
    MultiLineNewline,
}
