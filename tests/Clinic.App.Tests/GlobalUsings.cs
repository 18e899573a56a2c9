// The namespaces of this project. A project that builds on this one compiles this file too (see its
// .csproj), so a type's folder can change without touching the files that use it.

global using Clinic.App.Tests.Appointments;
global using Clinic.App.Tests.Auth;
global using Clinic.App.Tests.Bridge;
global using Clinic.App.Tests.Catalogue;
global using Clinic.App.Tests.Config;
global using Clinic.App.Tests.Core;
global using Clinic.App.Tests.Doctors;
global using Clinic.App.Tests.Documents;
global using Clinic.App.Tests.Extras;
global using Clinic.App.Tests.Images;
global using Clinic.App.Tests.Lists;
global using Clinic.App.Tests.Map;
global using Clinic.App.Tests.Net;
global using Clinic.App.Tests.Payments;
global using Clinic.App.Tests.Promotions;
global using Clinic.App.Tests.Screens;
global using Clinic.App.Tests.Support;
global using Clinic.App.Tests.UI;
