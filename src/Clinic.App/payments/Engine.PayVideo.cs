using Clinic.Runtime;

namespace Clinic.App;

public sealed partial class Engine
{
    /// <summary>Starts the payment of <see cref="CurrentDataRecord"/> and clears <see cref="RecordReserveStartPayVideo"/>; the payment page comes with the payments work.</summary>
    public void payVideo()
    {
        RecordReserveStartPayVideo = false;
        Log.Warning("payVideo: the payment page is not available yet");
        // The booking stands but nothing was paid: the patient must not take the silence for a finished payment.
        notificationManager_Show("Запись создана, оплата недоступна",
            "Видеоконсультация записана и ждёт оплаты. Оплата в приложении пока недоступна: оплатить консультацию можно через контакт-центр.");
    }
}
