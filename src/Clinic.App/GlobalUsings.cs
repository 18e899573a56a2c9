// The namespaces of this project. A project that builds on this one compiles this file too (see its
// .csproj), so a type's folder can change without touching the files that use it.

global using Clinic.App;
global using Clinic.App.Appointments;
global using Clinic.App.Auth;
global using Clinic.App.Bridge;
global using Clinic.App.Catalogue;
global using Clinic.App.Config;
global using Clinic.App.Core;
global using Clinic.App.Doctors;
global using Clinic.App.Documents;
global using Clinic.App.Extras;
global using Clinic.App.Images;
global using Clinic.App.Lists;
global using Clinic.App.Map;
global using Clinic.App.Net;
global using Clinic.App.Payments;
global using Clinic.App.Promotions;
global using Clinic.App.Screens;
global using Clinic.App.UI;
