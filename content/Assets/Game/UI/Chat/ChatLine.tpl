{
 "objects": [
  {
   "name": "ChatLine",
   "transform": {
    "type": "Engine.UI.RectTransform",
    "fields": {
     "anchorMin": [0, 1],
     "anchorMax": [1, 1],
     "pivot": [0.5, 1],
     "anchoredPosition": [0, 0],
     "sizeDelta": [0, 96]
    }
   },
   "components": [
    {
     "type": "FW.LuaTarget",
     "fields": {
      "luaFilename": "ui.chat.ChatLine",
      "savedStrings": [
       "bubble",
       "avatar",
       "sender",
       "body",
       "time"
      ],
      "savedIndexes": [4567, 4567, 4567, 4567, 4567],
      "savedSingles": [],
      "savedObjects": [
       {
        "component": "ChatLine/Bubble",
        "type": "Engine.UI.Image"
       },
       {
        "component": "ChatLine/Avatar",
        "type": "Engine.UI.Image"
       },
       {
        "component": "ChatLine/Bubble/Sender",
        "type": "Engine.UI.Text"
       },
       {
        "component": "ChatLine/Bubble/Body",
        "type": "Engine.UI.Text"
       },
       {
        "component": "ChatLine/Bubble/Time",
        "type": "Engine.UI.Text"
       }
      ]
     }
    }
   ],
   "children": [
    {
     "name": "Avatar",
     "transform": {
      "type": "Engine.UI.RectTransform",
      "fields": {
       "anchorMin": [0, 1],
       "anchorMax": [0, 1],
       "pivot": [0, 1],
       "anchoredPosition": [8, -4],
       "sizeDelta": [64, 64]
      }
     },
     "components": [
      {
       "type": "Engine.UI.Image",
       "fields": {
        "m_Color": "#FFFFFFFF",
        "m_RaycastTarget": false,
        "m_Sprite": {
         "asset": "Assets/Game/UI/Common/Avatars/avatar_1.png"
        },
        "m_PreserveAspect": true
       }
      }
     ]
    },
    {
     "name": "Bubble",
     "transform": {
      "type": "Engine.UI.RectTransform",
      "fields": {
       "anchorMin": [0, 1],
       "anchorMax": [0, 1],
       "pivot": [0, 1],
       "anchoredPosition": [84, -4],
       "sizeDelta": [700, 88]
      }
     },
     "components": [
      {
       "type": "Engine.UI.Image",
       "fields": {
        "m_Color": "#FFFFFFFF",
        "m_RaycastTarget": false,
        "m_Sprite": {
         "asset": "Assets/Game/UI/Common/bubble.png"
        },
        "m_Type": "Sliced"
       }
      }
     ],
     "children": [
      {
       "name": "Sender",
       "transform": {
        "type": "Engine.UI.RectTransform",
        "fields": {
         "anchorMin": [0, 1],
         "anchorMax": [1, 1],
         "pivot": [0, 1],
         "anchoredPosition": [10, -8],
         "sizeDelta": [-20, 30]
        }
       },
       "components": [
        {
         "type": "Engine.UI.Text",
         "fields": {
          "m_Text": "",
          "m_FontSize": 20,
          "m_Color": "#FFD56AFF",
          "m_Alignment": "MiddleLeft",
          "m_RaycastTarget": false,
          "m_HorizontalOverflow": "Overflow",
          "m_VerticalOverflow": "Overflow",
          "m_FontStyle": "Bold"
         }
        }
       ]
      },
      {
       "name": "Time",
       "transform": {
        "type": "Engine.UI.RectTransform",
        "fields": {
         "anchorMin": [1, 1],
         "anchorMax": [1, 1],
         "pivot": [1, 1],
         "anchoredPosition": [-18, -8],
         "sizeDelta": [120, 30]
        }
       },
       "components": [
        {
         "type": "Engine.UI.Text",
         "fields": {
          "m_Text": "",
          "m_FontSize": 16,
          "m_Color": "#7F89B0FF",
          "m_Alignment": "MiddleRight",
          "m_RaycastTarget": false,
          "m_HorizontalOverflow": "Overflow",
          "m_VerticalOverflow": "Overflow"
         }
        }
       ]
      },
      {
       "name": "Body",
       "transform": {
        "type": "Engine.UI.RectTransform",
        "fields": {
         "anchorMin": [0, 1],
         "anchorMax": [1, 1],
         "pivot": [0, 1],
         "anchoredPosition": [10, -40],
         "sizeDelta": [-20, 40]
        }
       },
       "components": [
        {
         "type": "Engine.UI.Text",
         "fields": {
          "m_Text": "",
          "m_FontSize": 24,
          "m_Color": "#FFFFFFFF",
          "m_Alignment": "UpperLeft",
          "m_RaycastTarget": false,
          "m_HorizontalOverflow": "Wrap",
          "m_VerticalOverflow": "Overflow"
         }
        }
       ]
      }
     ]
    }
   ]
  }
 ]
}
