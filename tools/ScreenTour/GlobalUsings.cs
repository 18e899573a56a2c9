global using Clinic.App.Doctors;
global using Clinic.App.Screens;
global using Clinic.Desktop.Tests.Infrastructure;
global using Clinic.Runtime.Automation;
global using Clinic.Runtime.UI;
