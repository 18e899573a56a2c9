// The namespaces of this project. A project that builds on this one compiles this file too (see its
// .csproj), so a type's folder can change without touching the files that use it.

global using Clinic.Desktop;
global using Clinic.Desktop.Diagnostics;
global using Clinic.Desktop.Platform;
global using Clinic.Desktop.Rendering;
global using Clinic.Desktop.Text;
global using Clinic.Desktop.WebView;
