namespace Clinic.Runtime.Tests.Platforms;

public sealed class UrlPolicyTests
{
    // What the opener would be handed: the normalised web address (beginning with its scheme, so no program can
    // read it as an option) or the bare phone number for the call dialog.
    [Theory]
    [InlineData("https://clinic.example/prices?id=7", "https://clinic.example/prices?id=7")]
    [InlineData("http://clinic.example", "http://clinic.example/")]
    [InlineData("HTTPS://CLINIC.EXAMPLE/Prices", "https://clinic.example/Prices")]
    [InlineData("https://clinic.example/a b", "https://clinic.example/a%20b")]
    [InlineData("tel:+78003012468", "+78003012468")]
    [InlineData("TEL://+7 (495) 123-45-67", "+7 (495) 123-45-67")]
    [InlineData("Tel:*100#", "*100#")]
    [InlineData("tel:%2B7%20495%201234567", "+7 495 1234567")]
    [InlineData(" https://clinic.example/ ", "https://clinic.example/")]
    [InlineData(" tel:+78003012468 ", "+78003012468")]
    public void Web_pages_and_phone_numbers_are_allowed(string url, string handedOver)
    {
        Assert.True(UrlPolicy.IsAllowed(url, out Uri? uri));
        Assert.Equal(handedOver, uri?.AbsoluteUri ?? UrlPolicy.PhoneNumberOf(url));
    }

    // Each number carries exactly one character outside digits and + - ( ) space * #, so every row shows one refusal.
    [Theory]
    [InlineData(null)]
    [InlineData("")]
    [InlineData("   ")]
    [InlineData("file:///etc/passwd")]
    [InlineData("FILE:///etc/passwd")]
    [InlineData("/etc/passwd")]
    [InlineData("javascript:alert(1)")]
    [InlineData("JavaScript:alert(1)//https://clinic.example")]
    [InlineData("data:text/html,<script>alert(1)</script>")]
    [InlineData("mailto:info@clinic.example")]
    [InlineData("ftp://clinic.example/")]
    [InlineData("-n")]
    [InlineData("--new-window https://clinic.example")]
    [InlineData("-https://clinic.example")]
    [InlineData("https://clinic example")]
    [InlineData("tel:")]
    [InlineData("tel://")]
    [InlineData("tel:   ")]
    [InlineData("tel:+7495;123")]
    [InlineData("tel:$(123)")]
    [InlineData("tel:123`456`")]
    [InlineData("tel:123|456")]
    [InlineData("tel:123&456")]
    [InlineData("tel:123>456")]
    [InlineData("tel:123<456")]
    [InlineData("tel:%3B123")]
    [InlineData("tel:123\n456")]
    [InlineData("tel:123'456'")]
    [InlineData("tel:123\"456\"")]
    [InlineData("tel:-x")]
    [InlineData("tel:+7 495\t123")]
    [InlineData(" file:///etc/passwd")]
    public void Anything_else_is_refused(string? url)
    {
        Assert.False(UrlPolicy.IsAllowed(url, out _));
    }
}
