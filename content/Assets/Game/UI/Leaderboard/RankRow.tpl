{
 "objects": [
  {
   "name": "RankRow",
   "transform": {
    "type": "Engine.UI.RectTransform",
    "fields": {
     "anchorMin": [0, 1],
     "anchorMax": [0, 1],
     "pivot": [0, 0],
     "anchoredPosition": [0, 0],
     "sizeDelta": [1060, 84]
    }
   },
   "components": [
    {
     "type": "Engine.UI.Image",
     "fields": {
      "m_Color": "#FFFFFFFF",
      "m_RaycastTarget": false,
      "m_Sprite": {
       "asset": "Assets/Game/UI/Common/row.png"
      },
      "m_Type": "Sliced"
     }
    },
    {
     "type": "FW.ItemRenderEvent"
    },
    {
     "type": "FW.LuaTarget",
     "fields": {
      "luaFilename": "ui.leaderboard.RankRow",
      "savedStrings": [
       "background",
       "rank",
       "medal",
       "player",
       "avatar",
       "level",
       "score",
       "item"
      ],
      "savedIndexes": [4567, 4567, 4567, 4567, 4567, 4567, 4567, 4567],
      "savedSingles": [],
      "savedObjects": [
       {
        "component": "RankRow",
        "type": "Engine.UI.Image"
       },
       {
        "component": "RankRow/Rank",
        "type": "Engine.UI.Text"
       },
       {
        "component": "RankRow/Medal",
        "type": "Engine.UI.Image"
       },
       {
        "component": "RankRow/Player",
        "type": "FW.FwText"
       },
       {
        "component": "RankRow/Player/FwImage0",
        "type": "Engine.UI.Image"
       },
       {
        "component": "RankRow/Level",
        "type": "FW.TextLocale"
       },
       {
        "component": "RankRow/Score",
        "type": "Engine.UI.Text"
       },
       {
        "component": "RankRow",
        "type": "FW.ItemRenderEvent"
       }
      ]
     }
    }
   ],
   "children": [
    {
     "name": "Rank",
     "transform": {
      "type": "Engine.UI.RectTransform",
      "fields": {
       "anchorMin": [0, 0.5],
       "anchorMax": [0, 0.5],
       "pivot": [0.5, 0.5],
       "anchoredPosition": [60, 0],
       "sizeDelta": [110, 60]
      }
     },
     "components": [
      {
       "type": "Engine.UI.Text",
       "fields": {
        "m_Text": "",
        "m_FontSize": 30,
        "m_Color": "#FFFFFFFF",
        "m_Alignment": "MiddleCenter",
        "m_RaycastTarget": false,
        "m_HorizontalOverflow": "Overflow",
        "m_VerticalOverflow": "Overflow",
        "m_FontStyle": "Bold"
       }
      }
     ]
    },
    {
     "name": "Medal",
     "active": false,
     "transform": {
      "type": "Engine.UI.RectTransform",
      "fields": {
       "anchorMin": [0, 0.5],
       "anchorMax": [0, 0.5],
       "pivot": [0.5, 0.5],
       "anchoredPosition": [60, 0],
       "sizeDelta": [60, 60]
      }
     },
     "components": [
      {
       "type": "Engine.UI.Image",
       "fields": {
        "m_Color": "#FFFFFFFF",
        "m_RaycastTarget": false,
        "m_Sprite": {
         "asset": "Assets/Game/UI/Leaderboard/medal_1.png"
        },
        "m_PreserveAspect": true
       }
      }
     ]
    },
    {
     "name": "Player",
     "transform": {
      "type": "Engine.UI.RectTransform",
      "fields": {
       "anchorMin": [0, 0.5],
       "anchorMax": [1, 0.5],
       "pivot": [0, 0.5],
       "anchoredPosition": [124, 14],
       "sizeDelta": [-474, 64]
      }
     },
     "components": [
      {
       "type": "FW.FwText",
       "fields": {
        "m_Text": "",
        "m_FontSize": 28,
        "m_Color": "#FFFFFFFF",
        "m_Alignment": "MiddleLeft",
        "m_RaycastTarget": false,
        "m_HorizontalOverflow": "Overflow",
        "m_VerticalOverflow": "Overflow"
       }
      }
     ],
     "children": [
      {
       "name": "FwImage0",
       "transform": {
        "type": "Engine.UI.RectTransform",
        "fields": {
         "anchorMin": [0, 0.5],
         "anchorMax": [0, 0.5],
         "pivot": [0.5, 0.82],
         "anchoredPosition": [0, 0],
         "sizeDelta": [48, 48]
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
      }
     ]
    },
    {
     "name": "Level",
     "transform": {
      "type": "Engine.UI.RectTransform",
      "fields": {
       "anchorMin": [1, 0.5],
       "anchorMax": [1, 0.5],
       "pivot": [0, 0.5],
       "anchoredPosition": [-330, 0],
       "sizeDelta": [130, 40]
      }
     },
     "components": [
      {
       "type": "Engine.UI.Text",
       "fields": {
        "m_Text": "",
        "m_FontSize": 22,
        "m_Color": "#6FE3D4FF",
        "m_Alignment": "MiddleLeft",
        "m_RaycastTarget": false,
        "m_HorizontalOverflow": "Overflow",
        "m_VerticalOverflow": "Overflow"
       }
      },
      {
       "type": "FW.TextLocale"
      }
     ]
    },
    {
     "name": "Score",
     "transform": {
      "type": "Engine.UI.RectTransform",
      "fields": {
       "anchorMin": [1, 0.5],
       "anchorMax": [1, 0.5],
       "pivot": [1, 0.5],
       "anchoredPosition": [-26, 0],
       "sizeDelta": [180, 50]
      }
     },
     "components": [
      {
       "type": "Engine.UI.Text",
       "fields": {
        "m_Text": "",
        "m_FontSize": 30,
        "m_Color": "#FFD56AFF",
        "m_Alignment": "MiddleRight",
        "m_RaycastTarget": false,
        "m_HorizontalOverflow": "Overflow",
        "m_VerticalOverflow": "Overflow",
        "m_FontStyle": "Bold"
       }
      }
     ]
    }
   ]
  }
 ]
}
